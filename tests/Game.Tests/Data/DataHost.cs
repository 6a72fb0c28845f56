namespace Game.Tests.Data;

/// <summary>A headless host over a temporary data folder; <see cref="Restart"/> is the player's next launch.</summary>
public sealed class DataHost : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "sm-data-" + Guid.NewGuid().ToString("N"));
    public HeadlessHost Host { get; private set; }

    public DataHost(Action<EngineContext>? pSetup = null)
    {
        Host = TestGame.NewHost(Dir);
        pSetup?.Invoke(Host.Context);
    }

    public EngineContext Context => Host.Context;

    public void Restart(Action<EngineContext>? pSetup = null)
    {
        Host.Dispose();
        Host = TestGame.NewHost(Dir);
        pSetup?.Invoke(Host.Context);
    }

    /// <summary>Registers a code-built game configuration in place of the authored one.</summary>
    public static Action<EngineContext> WithConfig(Action<GameConfig> pEdit) => ctx =>
    {
        var c = new GameConfig { BlockMaxLevel = 10, UnitSpeed = 100 };
        pEdit(c);
        ctx.Assets.Register(GameConfig.ResPath, c);
    };

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
