/*
 * Follows particle effects through their life in a headless host: registered templates and
 * hand-made bursts must fire, move, fade and then destroy their own object. Each test opens its
 * own ContentHost, which registers the content before anything is loaded, and steps frames
 * explicitly to let time pass. Removal shows through the overloaded null comparison: it turns true
 * once the object is destroyed, although the local reference is never reassigned.
 */
namespace Game.Tests.Content;

public class EffectTests
{
    public static TheoryData<string> EffectPaths() => new()
    {
        ProceduralPaths.MergeFx(0), ProceduralPaths.MergeFx(10), ProceduralPaths.DropFx(1), ProceduralPaths.DropFx(7),
        ProceduralPaths.AtkFx("Human", "Human", 1), ProceduralPaths.AtkFx("Monster", "Monster", 10),
    };

    [Theory]
    [MemberData(nameof(EffectPaths))]
    public void Spawned_effects_play_and_then_remove_themselves(string path)
    {
        using var t = new ContentHost();
        var tpl = Resources.Load<GameObject>(path)!;
        var fx = Object.Instantiate(tpl, new Vector3(1, 0, 2), Quaternion.identity);
        t.Host.RunFrames(3);
        Assert.True(fx != null, "gone too early");
        var burst = fx.GetComponent<ParticleBurst>()!;
        Assert.True(burst.Fired);
        var list = new SceneDrawList();
        list.Collect();
        Assert.Contains(burst, list.Bursts);
        Assert.True(t.Host.RunUntil(() => fx == null, 3f), "effect still there");
        // The template itself stays usable.
        Assert.True(tpl != null);
    }

    [Fact]
    public void Effects_follow_game_time()
    {
        using var t = new ContentHost();
        // At scale 0 the effect must outlast the same three seconds within which a running one has
        // to vanish.
        Time.timeScale = 0f;
        var fx = Object.Instantiate(Resources.Load<GameObject>(ProceduralPaths.MergeFx(3))!);
        t.Host.RunFor(3f);
        Assert.True(fx != null, "a paused game keeps its effects");
        Time.timeScale = 1f;
        Assert.True(t.Host.RunUntil(() => fx == null, 3f));
    }

    [Fact]
    public void Burst_particles_fall_and_fade()
    {
        using var t = new ContentHost();
        var go = new GameObject("burst");
        var b = go.AddComponent<ParticleBurst>();
        // Equal minimum and maximum values take the randomness out. After 0.3 s the upward speed
        // is about 1 - 10 * 0.3 = -2, and with a lifetime of 0.5 s the particles are still alive
        // to be inspected.
        b.count = 20; b.gravity = 10f; b.minSpeed = b.maxSpeed = 1f; b.minLifetime = b.maxLifetime = 0.5f;
        b.direction = Vector3.up; b.spreadAngle = 0f;
        t.Host.RunFor(0.3f);
        foreach (var p in b.Particles)
        {
            Assert.True(p.velocity.y < 0f, "gravity pulls the particle back down");
            Assert.True(b.ColorOf(p).a < b.color.a);
        }
        Assert.True(t.Host.RunUntil(() => go == null, 1f));
    }

    [Fact]
    public void Delayed_burst_fires_later()
    {
        using var t = new ContentHost();
        var go = new GameObject("late");
        // Keeps the component from starting before its delay is set.
        go.SetActive(false);
        var b = go.AddComponent<ParticleBurst>();
        b.delay = 0.5f;
        go.SetActive(true);
        t.Host.RunFor(0.2f);
        Assert.False(b.Fired);
        t.Host.RunFor(0.5f);
        Assert.True(b.Fired);
    }
}
