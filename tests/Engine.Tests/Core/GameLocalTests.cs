/*
 * Checks that a GameLocal gives each game its own value, built on demand by its factory, and that
 * using one without a game fails with a helpful message. Value follows whichever host is current,
 * while Of reads a given context without switching to it.
 */
namespace Engine.Tests.Core;

public class GameLocalTests
{
    private static readonly GameLocal<List<string>> sNotes = new("the notes", () => new List<string>());

    [Fact]
    public void Each_game_has_its_own_value_and_a_new_game_starts_fresh()
    {
        string dir = Path.Combine(Path.GetTempPath(), "sm-local-" + Guid.NewGuid().ToString("N"));
        using var first = new HeadlessHost(Path.Combine(dir, "a"));
        sNotes.Value.Add("first");
        // Creating a host also makes it the current one, so Value now means the second game's
        // list.
        using var second = new HeadlessHost(Path.Combine(dir, "b"));
        Assert.Empty(sNotes.Value);
        sNotes.Value.Add("second");

        first.Activate();
        Assert.Equal(new[] { "first" }, sNotes.Value);
        Assert.Equal(new[] { "second" }, sNotes.Of(second.Context));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Outside_a_game_the_error_names_what_needed_one()
    {
        // An exception escaping a raw thread would end the test process, so it is carried back
        // here and checked after the join.
        Exception? failure = null;
        var t = new Thread(() =>
        {
            try
            {
                EngineContext.MakeCurrent(null);
                var e = Assert.Throws<NoGameException>(() => sNotes.Value);
                Assert.StartsWith("the notes needs a running game", e.Message);
                Assert.Throws<NoGameException>(() => Time.deltaTime);
            }
            catch (Exception e) { failure = e; }
        });
        t.Start();
        t.Join();
        Assert.Null(failure);
    }
}
