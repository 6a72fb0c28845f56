using System.Globalization;
using System.Text.Json;
using MMO;

/// <summary>The remote level list: a version and one formation string per level, level n at n - 1.</summary>
public sealed class LevelOnlineData
{
    public string Version = "";
    public List<string>? Formations;

    private static readonly JsonSerializerOptions sJson = new() { IncludeFields = true };

    /// <summary>The list in <paramref name="pText"/>, or null (with a log line) when it is not a JSON object of that shape.</summary>
    public static LevelOnlineData? Read(string pText)
    {
        try
        {
            return JsonSerializer.Deserialize<LevelOnlineData>(pText, sJson);
        }
        catch (JsonException e)
        {
            Debug.LogError("GameLogic: the remote level list is not readable, using the level table: " + e.Message);
            return null;
        }
    }
}

/// <summary>
/// Drives one level run of the scene "Game": builds the stage and both boards, generates the
/// enemy, hands over to the reward module, opens the main screen and wires its callbacks, and on
/// start moves the camera over the battlefield.
/// </summary>
public sealed class GameLogic : MonoBehaviour
{
    public const float BannerDelay = 1f;
    public const float CamMoveSeconds = 1f;
    public const int BoardSlots = 15;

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

    // ---- enemy ----

    private void GenerateEnemy()
    {
        var enemy = mEnemyBlockMgr;
        if (enemy is null) return;
        var player = PlayerData.Instance;
        int level = player.CurrentLevel;
        DataLevel? row = player.CurrentLevelData;
        if (TableLevel.Instance.Count < level)
        {
            CreateRandomEnemy(enemy);
        }
        else if (GameConfig.Instance.IsAutoLevel)
        {
            string stored = player.GetAutoLevel();
            if (stored.Length > 0) enemy.CreateBlocksByData(stored);
            else if (row is not null) CreateAutoLevel(enemy, row, level);
            else CreateRandomEnemy(enemy);
        }
        else
        {
            string? formation = null;
            string list = PylonSDKManager.Instance.GetConfigStr(PylonParamKey.LevelList);
            if (!string.IsNullOrEmpty(list) && LevelOnlineData.Read(list) is { } online)
            {
                PylonSDKManager.Instance.LogEvent("LevelList_" + online.Version);
                if (online.Formations is { } f && f.Count >= level) formation = f[level - 1] ?? "";
            }
            formation ??= row?.Formation ?? "";
            if (formation.Length == 0) CreateRandomEnemy(enemy);
            else enemy.CreateBlocksByData(formation);
        }
        if (row is not null && row.IsBoss) enemy.SetAsBoss();
    }

    /// <summary>Three rows of one to four blocks: brutes in front, a mix in the middle, shooters at the back.</summary>
    public static void CreateRandomEnemy(BlockManager pBoard)
    {
        for (int row = 0; row < 3; row++)
        {
            var pool = new List<int>();
            for (int i = 0; i < 5; i++) pool.Add(row * 5 + i);
            int count = Random.Range(1, 5);
            for (int b = 0; b < count; b++)
            {
                int pick = Random.Range(0, pool.Count);
                int slot = pool[pick];
                pool.RemoveAt(pick);
                BlockType kind;
                int lv;
                switch (row)
                {
                    case 0: kind = BlockType.Monster; lv = Random.Range(6, 11); break;
                    case 1: kind = Random.Range(0, 2) == 0 ? BlockType.Monster : BlockType.Human; lv = Random.Range(7, 10); break;
                    default: kind = BlockType.Human; lv = Random.Range(7, 11); break;
                }
                pBoard.CreateBlock(slot, kind, lv);
            }
        }
    }

    /// <summary>The block levels of a generated army: strongest first, never below half the top level.</summary>
    public static List<int> SplitUnits(int pUnits, int pTop)
    {
        var levels = new List<int>();
        int floor = Math.Max(1, pTop / 2);
        int units = pUnits;
        int lv = pTop;
        while (units > 0 && levels.Count < BoardSlots && lv >= 1)
        {
            int cost = 1 << Math.Min(lv - 1, 30);
            if (units >= cost) { levels.Add(lv); units -= cost; }
            else if (lv - 1 >= floor) lv--;
            else break;
        }
        return levels;
    }

    public static int AutoLevelUnits(DataLevel pRow, int pLevel)
    {
        int units = pRow.UnitNum;
        if (pLevel >= 4 && pLevel <= 20) units -= 1;
        else if (pLevel > 20) units -= 2;
        return units;
    }

    /// <summary>Builds and stores a generated army: brutes at even positions on rows 0-9, shooters at odd ones on 5-14.</summary>
    public static void CreateAutoLevel(BlockManager pBoard, DataLevel pRow, int pLevel)
    {
        var levels = SplitUnits(AutoLevelUnits(pRow, pLevel), pRow.MaxLevel);
        var monsterPool = new List<int>();
        var humanPool = new List<int>();
        for (int i = 0; i < 10; i++) monsterPool.Add(i);
        for (int i = 5; i < 15; i++) humanPool.Add(i);
        for (int p = 0; p < levels.Count; p++)
        {
            bool monster = p % 2 == 0;
            var pool = monster ? monsterPool : humanPool;
            // Past ten blocks a kind's slots can run out: that block is left out.
            if (pool.Count == 0) continue;
            int slot = pool[Random.Range(0, pool.Count)];
            monsterPool.Remove(slot);
            humanPool.Remove(slot);
            pBoard.CreateBlock(slot, monster ? BlockType.Monster : BlockType.Human, levels[p]);
        }
        PlayerData.Instance.SaveAutoLevel(pBoard.GetFormationStr());
    }

    // ---- reward module and screens ----

    private void CheckGuide()
    {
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
