/// <summary>A publisher backend that records what the game asked of it; tests answer ads by hand.</summary>
public sealed class RecordingNative : PylonNativeInterface
{
    public string Channel = "GooglePlay";
    public bool InterstitialReady = true;
    /// <summary>Whether the backend has a store; purchases asked for are listed and answered by hand.</summary>
    public bool Store = true;
    public readonly List<string> Purchases = new();
    public readonly List<string> Interstitials = new();
    public readonly List<string> Rewarded = new();
    public readonly List<string> Events = new();
    public int PolicyPops, MoreGames, NativeRemoved;
    /// <summary>Remote values the publisher sets; keys left out keep their defaults.</summary>
    public readonly Dictionary<string, int> Config = new();

    public override void Init(Action? pInitCallback) => pInitCallback?.Invoke();
    public override string GetChannel() => Channel;
    public override bool isInterstitialAdReady() => InterstitialReady;
    public override bool isRewardAdReady() => true;
    public override void showInterstitialAd(string pPosition, IVADType pType) => Interstitials.Add(pPosition + ":" + pType);
    public override void showRewardAd(string pPosition, int pItemCount) => Rewarded.Add(pPosition);
    public override void showRewardAd(string pPosition, int pItemCount, string pExtraEvent) => Rewarded.Add(pPosition);
    public override void onEvent(string pEventName) => Events.Add(pEventName);
    public override void onEvent(string pEventName, string pKey, string pValue) => Events.Add(pEventName + ":" + pValue);
    public override void OpenPolicyPop() => PolicyPops++;
    public override void OpenMoreGame() => MoreGames++;
    public override void RemoveNativeAd() => NativeRemoved++;
    public override bool HasStore() => Store;
    public override string GetProductPrice(string pProductId) => Store ? "¤" + pProductId.Length : "";
    public override void Purchase(string pProductId) => Purchases.Add(pProductId);
    public override int GetConfigInt(string pKey, int pDefault) => Config.TryGetValue(pKey, out var v) ? v : pDefault;
}

/// <summary>
/// The real headless host on a temporary data folder with the recording publisher backend; it can
/// load the scene "Game" with the top bar and main screen open, as the level flow does.
/// </summary>
public sealed class ScreenHost : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "sm-screens-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost Host;
    public readonly RecordingNative Native = new();
    public int HumanGiven, MonsterGiven, Starts;

    public ScreenHost(Action? pBeforeSdk = null)
    {
        Host = TestGame.NewHost(Dir);
        // The first tutorial would cover these screens; it has tests of its own.
        GuideManager.Instance.EnableGuide = false;
        ProceduralAssets.Register();
        PylonNativeInterface.SetInstance(Native);
        pBeforeSdk?.Invoke();
        PylonSDKManager.Instance.InitSDK(null);
    }

    /// <summary>Loads "Game", then opens the top bar and the main screen with counting stand-ins for the board.</summary>
    public PanelMain LoadGame()
    {
        GameBoot.RegisterScenes();
        SceneManager.LoadScene(GameBoot.GameScene);
        Host.RunFrames(2);
        UIManager.OpenUI<PanelTopBar>();
        var main = UIManager.OpenUI<PanelMain>();
        main.DelHuman = () => HumanGiven++;
        main.DelMonster = () => MonsterGiven++;
        main.DelStart = () => Starts++;
        Host.RunFrames(1);
        return main;
    }

    /// <summary>Taps the centre of a widget the way a player would.</summary>
    public void Tap(Component pWidget) => Host.TapWidget(pWidget);

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
