namespace Game.Tests.Automation;

public class ScriptStartTests
{
    [Fact]
    public void A_script_started_with_the_game_waits_for_the_scene_to_be_built()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sm-start-" + Guid.NewGuid().ToString("N"));
        using (var host = TestGame.NewHost(dir, 540, 960))
        {
            ProceduralAssets.Register();
            GameBoot.Start();
            // A first start's loading bar covers the game for 10 s; the script waits it out, as a player would.
            var r = new ScriptRunner(host, new[] { "drag-slot 12 13" });
            Assert.True(r.RunHeadless(host), r.Error);
            Assert.Equal(GameBoot.GameScene, SceneManager.ActiveSceneName);
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
