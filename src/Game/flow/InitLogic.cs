/// <summary>
/// The first scene's start-up: applies the stored settings, creates the game manager (and with it
/// the reward module), starts the publisher SDK and, once it is ready, logs the player in and hands
/// over to the reward module, which loads the game scene.
/// </summary>
public sealed class InitLogic : MonoBehaviour
{
    protected override void Start()
    {
        Application.targetFrameRate = 60;
        // Damaged tables or configuration are never played with: the first scene says what is wrong
        // and the game goes no further (nothing is loaded, nothing of the player's is written).
        var content = ContentValidator.Run();
        if (content.IsRefused)
        {
            ContentErrorScreen.Show(content);
            return;
        }
        AudioManager.Instance.SetSoundOn(SettingData.Instance.IsSoundOn);
        VibrateManager.Instance.SetVibrateOn(SettingData.Instance.IsVibrateOn);
        GameManager.Instance.GameSpeed = 1;
        PylonSDKManager.Instance.InitSDK(OnSDKReady);
        // VIP takes the ads away as no-ads does, at every start as at the purchase.
        PylonSDKManager.Instance.IsRemoveAds = PlayerData.Instance.IsNoAds || PlayerData.Instance.IsVIP;
        Purchases.Listen();
        PylonSDKManager.Instance.SetGameFocusListener(pFocus => AudioManager.Instance.SetListenerOn(pFocus));
        if (GameConfig.Instance.IsDebug || Application.isDebugBuild) DebugPanel.Init(DebugOptions.Current);
    }

    private void OnSDKReady()
    {
        PlayerData.Instance.Login();
        MMO.MMOModule.Instance.Init(GameManager.Instance.LoadGame);
    }
}
