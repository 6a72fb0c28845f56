/*
 * Checks what ResourceManager.LoadRes remembers between calls: a miss is cached as well as a hit,
 * and a request for the wrong type gives null without spoiling a later request for the right one.
 */
namespace Game.Tests.Foundation;

public class ResourceCacheTests
{
    [Fact]
    public void Missing_path_is_loaded_once_and_empty_both_times()
    {
        using var h = new FoundationHost();
        int asked = 0;
        h.Context.Assets.AddProvider((path, _) => { if (path == "Audio/Nope") asked++; return null; });

        Assert.Null(ResourceManager.Instance.LoadRes<TextAsset>("Audio/Nope"));
        Assert.Null(ResourceManager.Instance.LoadRes<TextAsset>("Audio/Nope"));
        Assert.Equal(1, asked);
    }

    [Fact]
    public void Asset_of_another_type_yields_empty_and_the_right_type_is_cached()
    {
        using var h = new FoundationHost();
        var asset = new TextAsset("x", "{}");
        h.Context.Assets.Register("Config/Thing", asset);

        Assert.Null(ResourceManager.Instance.LoadRes<List<int>>("Config/Thing"));
        // With the registration gone, the next load can only be answered from what the wrongly
        // typed request left in the cache.
        h.Context.Assets.Unregister("Config/Thing");
        Assert.Same(asset, ResourceManager.Instance.LoadRes<TextAsset>("Config/Thing"));
    }
}
