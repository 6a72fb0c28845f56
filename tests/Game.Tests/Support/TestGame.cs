using MMO;


/// <summary>
/// Hosts of this assembly's tests. No test reaches a reward server unless it starts one and says
/// so: every request of a new host fails at the next frame tick, so scenes that boot the game stay
/// independent of whatever listens on the default port of this machine.
/// </summary>
public static class TestGame
{
    public static HeadlessHost NewHost(string pDir, int pWidth = 1080, int pHeight = 1920)
    {
        var host = new HeadlessHost(pDir, pWidth, pHeight);
        MMOServerOptions.Offline = true;
        return host;
    }

    /// <summary>The game configuration the tests play with (ten block levels, soldiers at speed 125), changed as a test needs, registered on the host.</summary>
    public static GameConfig RegisterConfig(HeadlessHost pHost, Action<GameConfig>? pChange = null)
    {
        var config = new GameConfig { BlockMaxLevel = 10, UnitSpeed = 125 };
        pChange?.Invoke(config);
        pHost.Context.Assets.Register(GameConfig.ResPath, config);
        return config;
    }

    /// <summary>Writes the remote parameter values into <c>remote.json</c> of <paramref name="pDir"/> and points the desktop SDK at it; answers the path.</summary>
    public static string WriteRemote(string pDir, object pValues)
    {
        Directory.CreateDirectory(pDir);
        string path = Path.Combine(pDir, "remote.json");
        File.WriteAllText(path, System.Text.Json.JsonSerializer.Serialize(pValues));
        PylonDesktopOptions.RemoteConfigPath = path;
        return path;
    }

    /// <summary>Runs a booting game until its game scene is up and no loading screen covers it (a first start's bar runs 10 s).</summary>
    public static bool ReachGame(HeadlessHost pHost, float pSeconds = 20f)
        => pHost.RunUntil(() => SceneManager.ActiveSceneName == GameBoot.GameScene && !LoadingCovers(), pSeconds);

    /// <summary>Whether the reward module's loading screen still covers the game (a first start's bar runs 10 s).</summary>
    public static bool LoadingCovers() => MMO.MMOModule.Instance.UIMgr.GetUI<MMO.MMOUILoading>()!.IsOpened;
}
