using MMO;

/// <summary>
/// Owns the game speed, loads the game scene, and answers every request the reward module sends
/// to the game. Holds non-owning references to the current level run's boards, armies and camera.
/// </summary>
public sealed class GameManager : D_MonoSingleton<GameManager>
{
    // Set by each level run; stale between the unloading of the game scene and the next run.
    public BlockManager? CurrentPlayerBlockMgr;
    public BlockManager? CurrentEnemyBlockMgr;
    public GroupManager? PlayerGroupMgr;
    public GroupManager? EnemyGroupMgr;
    public Camera? CurrentGameCam;
    public bool IsPlayerUndefeatable;
    public bool IsEnemyUndefeatable;

    private int mGameSpeed = 1;

    public int GameSpeed
    {
        get => mGameSpeed;
        set
        {
            mGameSpeed = value;
            Utils.SetGameSpeed(value);
        }
    }

    public override void Initialize()
    {
        var module = MMOModule.Instance;
        module.OnDataOverride += DataOverride;
        module.OnCheckDataCopy += CheckDataCopy;
        module.OnDiamondUpdate += UpdateDiamond;
        module.OnShowRV += ShowRV;
        module.OnShowIV += ShowIV;
        module.OnLogEvent += LogPrizeEvent;
        module.OnGetConfig += GetConfig;
        module.OnShare += Share;
        module.OnOpenMoreGames += PylonSDKManager.Instance.OpenMoreGame;
    }

    /// <summary>Resets the speed, clears every timer of the old run and loads the scene "Game".</summary>
    public void LoadGame()
    {
        GameSpeed = 1;
        // Also catches timers the ending run schedules after this call, before the scene is replaced.
        TimerManager.Instance.ClearAllUntilSceneLoad();
        SceneManager.LoadScene(GameBoot.GameScene);
    }

    /// <summary>
    /// The reward server's copy replaced the save: every record is read again from it and, when a
    /// level run is on, the game scene is loaded anew, as at a fresh start, so the board, the prices
    /// and the screens are those of the restored save (and nothing of the replaced one is written
    /// over it). At start-up the scene is loaded next anyway.
    /// </summary>
    private void DataOverride()
    {
        PlayerData.Load();
        SettingData.Load();
        AudioManager.Instance.SetSoundOn(SettingData.Instance.IsSoundOn);
        VibrateManager.Instance.SetVibrateOn(SettingData.Instance.IsVibrateOn);
        PylonSDKManager.Instance.IsRemoveAds = PlayerData.Instance.IsNoAds;
        if (SceneManager.ActiveSceneName == GameBoot.GameScene) LoadGame();
    }

    /// <summary>Whether the game's records of a server copy read; why not, or null.</summary>
    private static string? CheckDataCopy(System.Text.Json.Nodes.JsonObject pCopy)
    {
        return Reads<PlayerData>(pCopy) ?? Reads<SettingData>(pCopy);

        static string? Reads<T>(System.Text.Json.Nodes.JsonObject pData) where T : StorageBase<T>, new()
        {
            if (!pData.TryGetPropertyValue(StorageBase<T>.TypeName, out var node) || node is null) return null;
            try
            {
                System.Text.Json.JsonSerializer.Deserialize<T>(node, SaveFileStore.JsonOptions);
                return null;
            }
            catch (System.Text.Json.JsonException e)
            {
                return $"its {StorageBase<T>.TypeName} record does not read ({e.Message})";
            }
        }
    }

    private void UpdateDiamond(int pDiamond)
    {
        PlayerData.Instance.Diamond = pDiamond;
        UIManager.GetUI<PanelTopBar>()?.RefreshDiamond();
    }

    private void ShowRV(string pPosition, Action<bool>? pCallback)
    {
        // A name the game does not know shows nothing and answers nothing.
        if (!TryParseName(pPosition, out PylonRVPositionName pos))
        {
            Debug.LogError($"GameManager: unknown rewarded-ad position \"{pPosition}\"; no ad shown.");
            return;
        }
        AdsUtils.PlayReward(pos, pCallback);
    }

    private void ShowIV(string pPosition)
    {
        if (!TryParseName(pPosition, out PylonIVAdPositionName pos))
        {
            Debug.LogError($"GameManager: unknown interstitial position \"{pPosition}\"; no ad shown.");
            return;
        }
        AdsUtils.PlayInterstitial(pos, true, null);
    }

    private void LogPrizeEvent(string pEvent, string pKey, string pValue) => PylonSDKManager.Instance.LogEvent(pEvent, pKey, pValue);

    private string GetConfig(string pKey)
    {
        if (!TryParseName(pKey, out PylonParamKey key))
        {
            Debug.LogError($"GameManager: unknown remote parameter \"{pKey}\".");
            return "";
        }
        return PylonSDKManager.Instance.GetConfigStr(key);
    }

    private void Share(string pContent) => NativeTool.Share(pContent, null);

    // Only a member's exact name counts: Enum.TryParse would also take "2", " RV_Get_Coin" or a
    // comma list and land on some other member.
    private static bool TryParseName<E>(string? pName, out E pValue) where E : struct, Enum
    {
        foreach (string name in Enum.GetNames<E>())
        {
            if (!string.Equals(name, pName, StringComparison.Ordinal)) continue;
            pValue = Enum.Parse<E>(name);
            return true;
        }
        pValue = default;
        return false;
    }
}
