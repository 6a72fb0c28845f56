namespace Game.Tests.Foundation;

/// <summary>
/// A headless host over a temporary data folder. <see cref="Restart"/> starts a new host on the same
/// folder, which is what a player's next launch of the game looks like.
/// </summary>
public sealed class FoundationHost : IDisposable
{
    public readonly string Dir;
    public HeadlessHost Host { get; private set; }

    /// <param name="dir">A data folder prepared by the test; a new temporary one by default.</param>
    public FoundationHost(string build = "build-1", string? dir = null)
    {
        Dir = dir ?? Path.Combine(Path.GetTempPath(), "sm-found-" + Guid.NewGuid().ToString("N"));
        Host = TestGame.NewHost(Dir);
        Host.Context.Device.buildGUID = build;
    }

    public EngineContext Context => Host.Context;

    public void Restart(string build = "build-1")
    {
        Host.Dispose();
        Host = TestGame.NewHost(Dir);
        Host.Context.Device.buildGUID = build;
    }

    public string SavePath => Context.Save.FilePath;
    public string PrefsPath => Context.Prefs.FilePath;

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
