/*
 * Plays drag-slot script lines on the booted game scene and checks where the pointer really
 * landed. GameScene boots the game in its own temporary folder, ScriptRunner plays the line, and
 * PointerTrace keeps the pointer's screen points, which SlotUnder turns back into slot names. The
 * other two tests expect a run that stops with an error naming the script line.
 */
namespace Game.Tests.Automation;

/// <summary>Slot drags on the real game scene: the finger must come down on one slot and lift on the other.</summary>
public class DragSlotTests
{
    private sealed class GameScene : IDisposable
    {
        public readonly string Dir = Path.Combine(Path.GetTempPath(), "sm-dragslot-" + Guid.NewGuid().ToString("N"));
        public readonly HeadlessHost Host;

        public GameScene()
        {
            Host = TestGame.NewHost(Dir, 540, 960);
            // The first tutorial would cover these screens; it has tests of its own.
            GuideManager.Instance.EnableGuide = false;
            ProceduralAssets.Register();
            GameBoot.Start();
            Host.RunUntil(() => SceneManager.ActiveSceneName == GameBoot.GameScene && !TestGame.LoadingCovers(), 20f);
            Host.RunFrames(2);
        }

        public void Dispose()
        {
            Host.Dispose();
            try { Directory.Delete(Dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Casts a ray from the main camera through the screen point against the BlockSlot layer alone,
    /// so a collider on another layer cannot answer for a slot; null when the ray meets none.
    /// </summary>
    private static string? SlotUnder(Vector2 screen)
    {
        var ray = Camera.main!.ScreenPointToRay(new Vector3(screen.x, screen.y, 0));
        return Physics.Raycast(ray, out var hit, 500f, LayerMask.GetMask("BlockSlot")) ? hit.collider.gameObject.name : null;
    }

    [Theory]
    [InlineData(12, 13)]
    [InlineData(0, 14)]
    [InlineData(7, 2)]
    public void The_finger_goes_down_on_the_first_slot_and_up_on_the_second(int from, int to)
    {
        using var g = new GameScene();
        var trace = new GameObject("Trace").AddComponent<PointerTrace>();
        var r = new ScriptRunner(g.Host, new[] { $"drag-slot {from} {to}" });
        Assert.True(r.RunHeadless(g.Host), r.Error);
        Assert.Equal(GameSceneLayout.SlotName(from), SlotUnder(trace.Down!.Value));
        Assert.Equal(GameSceneLayout.SlotName(to), SlotUnder(trace.Up!.Value));
        // The finger rests on the first slot before it moves.
        Assert.True(trace.Held.Count(p => p == trace.Down) >= 2);
    }

    [Fact]
    public void A_slot_the_board_does_not_have_stops_the_run()
    {
        using var g = new GameScene();
        var r = new ScriptRunner(g.Host, new[] { "wait 0.1", "drag-slot 3 15" });
        r.RunHeadless(g.Host);
        // Slots count from 0, so a board of 15 ends at slot 14 and 15 is the first number refused.
        Assert.Equal("script line 2: the player's board has no slot 15 (it has 15)", r.Error);
    }

    [Fact]
    public void Without_a_player_board_a_slot_drag_stops_the_run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sm-dragslot-" + Guid.NewGuid().ToString("N"));
        using var host = TestGame.NewHost(dir, 540, 960);
        host.RunFrames(1);
        var r = new ScriptRunner(host, new[] { "drag-slot 0 1" });
        r.RunHeadless(host);
        Assert.Equal("script line 1: no player board in the scene", r.Error);
        // Disposed before the folder is deleted, as in GameScene; the using statement then
        // disposes the host a second time.
        host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
