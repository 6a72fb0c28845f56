namespace Game.Tests.Shop;

/// <summary>
/// A level run of the scene "Game" on the real headless host, past the tutorial, with chosen remote
/// values, configuration and player record; adverts are the desktop's, short, and are watched by
/// waiting them out or skipped with their close button, as a player would.
/// </summary>
public sealed class ShopScene : IDisposable
{
    public const float AdSeconds = 0.5f;

    public readonly string Dir = Path.Combine(Path.GetTempPath(), "sm-shop-" + Guid.NewGuid().ToString("N"));
    public HeadlessHost Host { get; }

    public sealed class Setup
    {
        public int Level = 1;
        public string Army = "12_1_1";
        public Dictionary<string, object> Remote = new();
        public Action<GameConfig>? Config;
        public Action<PlayerData>? Player;
    }

    public ShopScene(Setup? pSetup = null)
    {
        var s = pSetup ?? new Setup();
        Host = TestGame.NewHost(Dir);
        PylonDesktopOptions.AdSeconds = AdSeconds;
        string remote = Path.Combine(Dir, "remote.json");
        File.WriteAllText(remote, System.Text.Json.JsonSerializer.Serialize(s.Remote));
        PylonDesktopOptions.RemoteConfigPath = remote;
        var config = new GameConfig { BlockMaxLevel = 10, UnitSpeed = 125 };
        s.Config?.Invoke(config);
        Host.Context.Assets.Register(GameConfig.ResPath, config);
        var levels = Enumerable.Range(1, 60).Select(n => new DataLevel { LevelID = n, UnitNum = 3, MaxLevel = 2, Formation = "2_0_1" }).ToList();
        Host.Context.Assets.Register(TableLevel.ResPath, new TableLevel { mDataList = levels });
        Random.InitState(5);
        var player = PlayerData.Instance;
        player.ArmyStr = s.Army;
        player.CurrentLevel = s.Level;
        player.FinishGuide(0);
        s.Player?.Invoke(player);
        PylonSDKManager.Instance.InitSDK(null);
        GameBoot.RegisterScenes();
        LoadLevel();
    }

    /// <summary>Starts the next level run, as the result screen's continue does.</summary>
    public void LoadLevel()
    {
        SceneManager.LoadScene(GameBoot.GameScene);
        Host.RunFrames(3);
    }

    public static PanelMain Main => UIManager.GetUI<PanelMain>()!;

    public void Tap(Component pWidget) => Host.TapWidget(pWidget);

    /// <summary>Opens the shop from the main screen and picks a tab when one is given.</summary>
    public PanelShop OpenShop(int pTab = -1)
    {
        Tap(Main.mBtnShop!);
        var shop = UIManager.GetUI<PanelShop>()!;
        Assert.True(shop.IsOpened);
        if (pTab >= 0) Tap(shop.mTabs[pTab]);
        Host.RunFrames(2);
        return shop;
    }

    /// <summary>Waits out the advert on screen until it pays.</summary>
    public void WatchAd()
    {
        Assert.True(PylonDesktopAdvertView.Current?.AdvertObject.activeInHierarchy ?? false, "no advert is showing");
        Assert.True(Host.RunUntil(() => !PylonDesktopAdvertView.Current!.AdvertObject.activeInHierarchy, AdSeconds + 2f), "the advert never ended");
        Host.RunFrames(2);
    }

    /// <summary>Closes the advert on screen before it pays.</summary>
    public void SkipAd()
    {
        Host.RunFrames(2);
        Tap(PylonDesktopAdvertView.Current!.CloseButton);
        Host.RunFrames(2);
    }

    public static PanelTips Tips => UIManager.GetUI<PanelTips>()!;

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
