namespace Game.Tests.Content;

/// <summary>A headless host in a temporary folder with the procedural content registered.</summary>
public sealed class ContentHost : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "sm-content-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost Host;

    public ContentHost(int width = 1080, int height = 1920)
    {
        Host = TestGame.NewHost(Dir, width, height);
        // The first tutorial would cover these screens; it has tests of its own.
        GuideManager.Instance.EnableGuide = false;
        ProceduralAssets.Register();
    }

    /// <summary>Loads the game scene the way the game does and waits for it to be built.</summary>
    public void LoadGameScene()
    {
        SceneManager.RegisterScene("Game", GameSceneLayout.Build);
        SceneManager.LoadScene("Game");
        Host.RunFrames(2);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
