namespace Engine.Tests.Core;

/// <summary>A headless host in a fresh temporary data folder, removed afterwards.</summary>
public sealed class TempHost : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "sm-engine-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost Host;
    public TempHost() { Host = new HeadlessHost(Dir); }
    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
