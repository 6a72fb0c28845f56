using System.Globalization;
using MMO;

/// <summary>
/// Drives one level run of the scene "Game": builds the stage and both boards, generates the
/// enemy, hands over to the reward module, opens the main screen and wires its callbacks, and on
/// start moves the camera over the battlefield.
/// </summary>
public sealed class GameLogic : MonoBehaviour
{
    public const float BannerDelay = 1f;
    public const float CamMoveSeconds = 1f;
    /// <summary>From a merge to its new-card screen, after level 1 (there it opens at once).</summary>
    public const float NewCardDelay = 0.3f;

    public Camera? mGameCam;
    public Vector3 mBattlePos = GameSceneLayout.BattleCameraPosition;
    public Vector3 mBattleRot = GameSceneLayout.BattleCameraEuler;
    public Transform? mCtnStage;
    public Transform? mTsfWinFx;
    public GameObject? mPfbWinFx;
    public BlockManager? mPlayerBlockMgr;
    public BlockManager? mEnemyBlockMgr;
    public List<GameObject> mGuideTips = new();
    public PanelMain? mUIMain;
    public bool mIsOver;
    public TimerUnit? mOverTimer;
    public bool mIsWin;
    /// <summary>The card the last merge found for the first time ("" when it was known).</summary>
    public string mNewCardID = "";
    private bool mBattleStarted;

    /// <summary>Called when the battle begins, after the camera started to move.</summary>
    public Action? DelGameStart;

    public bool IsBattleStarted => mBattleStarted;

    /// <summary>Adds the level run to the scene, with the authored camera, stage root, win-effect anchor and boards.</summary>
    public static GameLogic Attach(Camera pCam, Transform pStage, Transform pWinFx, BlockManager? pPlayer, BlockManager? pEnemy)
    {
        var logic = new GameObject(nameof(GameLogic)).AddComponent<GameLogic>();
        logic.mGameCam = pCam;
        logic.mCtnStage = pStage;
        logic.mTsfWinFx = pWinFx;
        logic.mPlayerBlockMgr = pPlayer;
        logic.mEnemyBlockMgr = pEnemy;
        if (pPlayer is not null) pPlayer.Changed += logic.OnBoardChanged;
        if (pEnemy is not null) pEnemy.Changed += logic.OnBoardChanged;
        return logic;
    }

    protected override void Awake()
    {
        MMOModule.Instance.OnEnter += OnEnterMMO;
        MMOModule.Instance.OnExit += OnExitMMO;
    }

    protected override void OnDestroy()
    {
        mOverTimer?.Destroy();
        mOverTimer = null;
        MMOModule.Instance.OnEnter -= OnEnterMMO;
        MMOModule.Instance.OnExit -= OnExitMMO;
    }

    /// <summary>Vertical field of view for a screen of that shape: taller screens see more.</summary>
    public static float FieldOfViewFor(int pWidth, int pHeight)
    {
        float r = pWidth == 0 ? 0f : (float)pHeight / pWidth;
        if (r > 2.0f) return 70f;
        if (r > 1.55f) return 60f;
        return 55f;
    }

    /// <summary>Stage scenery of a level: ten levels per stage, cycling through the stages.</summary>
    public static int StageFor(int pLevel, int pSceneCount)
    {
        int n = (pLevel - 1) / 10;
        if (pSceneCount != 0) n %= pSceneCount;
        return n + 1;
    }

    protected override void Start()
    {
        var player = PlayerData.Instance;
        var sdk = PylonSDKManager.Instance;
        int level = player.CurrentLevel;

        mGameCam ??= Camera.main;
        if (mGameCam is not null) mGameCam.fieldOfView = FieldOfViewFor(Screen.width, Screen.height);

        var gm = GameManager.Instance;
        gm.CurrentPlayerBlockMgr = mPlayerBlockMgr;
        gm.CurrentEnemyBlockMgr = mEnemyBlockMgr;
        gm.CurrentGameCam = mGameCam;

        sdk.LogEvent(Const.AdsEvent.LevelEnter, Const.AdsKey.Level, level.ToString(CultureInfo.InvariantCulture));

        BuildStage(level);
        BattleFlow.Attach(this);
        // The armies take the boards' soldiers when the battle starts.
        mPlayerBlockMgr?.CreateBlocksByData(player.ArmyStr);
        GenerateEnemy();
        LevelCompanions.StartRun(level);

        mOverTimer = TimerManager.Instance.CreateTimerUnit();
        mPlayerBlockMgr?.EnableInteraction(false);

        MMOModule.Instance.StartGame(CheckGuide, player.IsMMOUser, player.Diamond, level);

        if (UIManager.Instance is null) return;
        UIManager.OpenUI<PanelTopBar>().RefreshResIcon(MMOModule.Instance.IsAccessible);
        mUIMain = UIManager.OpenUI<PanelMain>();
        mUIMain.DelFocus = OnMainFocus;
        mUIMain.DelStart = MoveBattleCam;
        mUIMain.DelHuman = () => mPlayerBlockMgr?.CreateBaseHumanBlock();
        mUIMain.DelMonster = () => mPlayerBlockMgr?.CreateBaseMonsterBlock();
        mUIMain.DelAutoMergeAdd = () => mPlayerBlockMgr?.CheckAutoMerge();
        // What the save had to restore or reset, or that it cannot write: told once, now that the main screen is up.
        SaveNotice.ShowPending();
    }

    private void BuildStage(int pLevel)
    {
        if (mCtnStage is null) return;
        for (int i = mCtnStage.childCount - 1; i >= 0; i--) Object.Destroy(mCtnStage.GetChild(i).gameObject);
        var stage = ResourceManager.Instance.LoadRes<GameObject>(Const.Path.GetStage(StageFor(pLevel, GameConfig.Instance.SceneCount)));
        if (stage is not null) Object.Instantiate(stage, mCtnStage);
    }

    // ---- what follows a board's change ----

    /// <summary>
    /// A board changed: the top bar shows its battle power; a merge on the player's board cheers the
    /// pet, adds a first-found card (its screen opens at once on level 1, a moment later after) and
    /// finishes the tutorial's merge step.
    /// </summary>
    private void OnBoardChanged(BlockManager pBoard, BoardChange pChange)
    {
        if (UIManager.GetUI<PanelTopBar>() is { } bar)
        {
            if (pBoard.mIsPlayer) bar.SetPlayerBP(pBoard.BP); else bar.SetEnemyBP(pBoard.BP);
        }
        if (pChange.Kind != BoardChangeKind.Merged || !pBoard.mIsPlayer || pChange.Block is not { } made) return;
        PetManager.Instance?.Happy();
        var player = PlayerData.Instance;
        string id = Utils.GetUnitID(made.BType, made.Level, true);
        if (player.HasCard(id))
        {
            mNewCardID = "";
        }
        else
        {
            mNewCardID = id;
            player.GetCard(id);
            if (!PylonSDKManager.Instance.GetConfigBool(PylonParamKey.IsFakeMode))
                TimerManager.Instance.Schedule(ShowNewCard, player.CurrentLevel == 1 ? -1f : NewCardDelay, 1, false);
        }
        if (GuideManager.HasInstance && GuideManager.Instance.CurGuideIndex == 0) GuideManager.Instance.FinishCurrentStep();
    }

    private void ShowNewCard()
    {
        if (this == null || string.IsNullOrEmpty(mNewCardID)) return;
        UIManager.OpenUI<PanelNewCard>().InitCard(mNewCardID);
        AudioManager.Instance.PlaySound(AudioClipType.NewCard);
    }

    // ---- enemy ----

    private void GenerateEnemy()
    {
        var enemy = mEnemyBlockMgr;
        if (enemy is null) return;
        var player = PlayerData.Instance;
        var sdk = PylonSDKManager.Instance;
        int level = player.CurrentLevel;
        DataLevel? row = player.CurrentLevelData;
        bool auto = GameConfig.Instance.IsAutoLevel;
        var plan = EnemyGenerator.Plan(new EnemyInputs(level, TableLevel.Instance.Count, row, auto,
            auto ? player.GetAutoLevel() : "", auto ? "" : sdk.GetConfigStr(PylonParamKey.LevelList)));
        if (plan.ListVersion is { } version) sdk.LogEvent("LevelList_" + version);
        var generator = new EnemyGenerator(EngineContext.Current.Rng);
        switch (plan.Source)
        {
            case EnemySource.Formation:
                enemy.CreateBlocksByData(plan.Formation);
                break;
            case EnemySource.AutoLevel:
                enemy.CreateBlocks(generator.AutoLevel(row!, level));
                // The same level always shows the same enemy from now on.
                player.SaveAutoLevel(enemy.GetFormationStr());
                break;
            default:
                enemy.CreateBlocks(generator.RandomEnemy());
                break;
        }
        if (plan.IsBoss) enemy.SetAsBoss();
    }

    // ---- reward module and screens ----

    private void CheckGuide()
    {
        // A win kept from a game closed before its result screen gets the module's level pass first.
        if (BattleFlow.PassKeptWin(AfterStartCheck)) return;
        AfterStartCheck();
    }

    private void AfterStartCheck()
    {
        if (!this) return;
        mPlayerBlockMgr?.EnableInteraction(true);
        FirstGuide.TryStart(this);
        mOverTimer?.StartTimer(() => PylonSDKManager.Instance.ShowBanner(PylonBannerAlign.BannerCenterBottomAlign), BannerDelay, 1, false, false);
    }

    private void OnMainFocus(bool pFocus)
    {
        mPlayerBlockMgr?.EnableInteraction(pFocus);
        ExtraManager.Instance?.EnableInteraction(pFocus);
    }

    private void OnEnterMMO()
    {
        if (PlayerData.Instance.CheckGuide(0) && !mIsOver) OnMainFocus(false);
    }

    private void OnExitMMO()
    {
        if (PlayerData.Instance.CheckGuide(0) && !mIsOver) OnMainFocus(true);
    }

    /// <summary>The start button: moves the camera over the field and starts the battle.</summary>
    public void MoveBattleCam()
    {
        if (string.IsNullOrEmpty(PlayerData.Instance.ArmyStr))
        {
            UIUtils.ShowTips(LanguageConfig.GetText("ArmyEmpty"));
            return;
        }
        if (mBattleStarted) return;
        // The pending merge would destroy two blocks whose soldiers the armies already hold; the
        // battle could then never end. The start waits for the merge to finish.
        if (mPlayerBlockMgr is not null && mPlayerBlockMgr.mIsAutoMerge) return;
        mBattleStarted = true;
        if (mUIMain is not null && mUIMain.IsOpened) mUIMain.Close();
        VibrateManager.Instance.Vibrate(VibrateType.Medium);
        mPlayerBlockMgr?.EnableInteraction(false);
        mPlayerBlockMgr?.ShowFloor(false);
        LevelCompanions.BattleStarts();
        if (mGameCam is not null)
        {
            var t = mGameCam.transform;
            t.DOKill();
            t.DOMove(mBattlePos, CamMoveSeconds).SetEase(Ease.OutCubic);
            t.DORotate(mBattleRot, CamMoveSeconds).SetEase(Ease.OutCubic);
        }
        GameStart();
    }

    private void GameStart()
    {
        Debug.Log("GameLogic: battle starts at level " + PlayerData.Instance.CurrentLevel.ToString(CultureInfo.InvariantCulture));
        PetManager.Instance?.Courage();
        // The armies take over from here.
        DelGameStart?.Invoke();
    }
}
