using System.Globalization;
using MMO;

/// <summary>
/// The battle part of a level run: hands both boards' soldiers to their armies, decides win or
/// loss (a win counts when both sides fall within the same half second), waits out the
/// celebration, lets the reward module count the level, asks for an interstitial and opens the
/// result screen. The decision is kept on the level run (<see cref="GameLogic.mIsOver"/>,
/// <see cref="GameLogic.mIsWin"/>) so its other handlers see it.
/// Only the decision and its half second run on the battle clock, inside the physics ticks; what
/// they ask for (closing the battle screen, the celebration and all that follows) is carried out
/// after that frame's Update, and the celebration waits on the level run's game-time timer.
/// </summary>
public sealed class BattleFlow : MonoBehaviour
{
    public const float DecideSeconds = 0.5f;
    public const float CelebrateSeconds = 1.5f;

    public GameLogic? mLogic;
    public PlayerManager? mPlayerGroupMgr;
    public EnemyManager? mEnemyGroupMgr;
    public PanelGame? mUIGame;
    public PanelResult? mUIResult;
    private bool mStarted;
    private bool mResultShown;
    private int mLevel;
    private BattleClock? mClock;
    private TimerUnit? mDecideTimer;
    // Asked for by the battle clock's ticks, carried out later in the same frame (LateUpdate).
    private readonly List<Action> mDue = new();
    private int mStartStep;
    private int mDecisionSteps = -1;

    public bool IsOver => mLogic is not null && mLogic.mIsOver;
    public bool IsWin => mLogic is not null && mLogic.mIsWin;
    public bool IsStarted => mStarted;

    /// <summary>Physics ticks from the start of the battle to its decision; -1 while undecided.</summary>
    public int DecisionSteps => mDecisionSteps;

    /// <summary>The result is kept and the celebration is over: the reward module and the result screen come next.</summary>
    public bool IsSettled { get; private set; }

    /// <summary>Adds the armies to the level run and takes over when its battle starts.</summary>
    public static BattleFlow Attach(GameLogic pLogic)
    {
        var flow = pLogic.gameObject.AddComponent<BattleFlow>();
        flow.mLogic = pLogic;
        var players = new GameObject("PlayerGroup").AddComponent<PlayerManager>();
        var enemies = new GameObject("EnemyGroup").AddComponent<EnemyManager>();
        // Made before any soldier, so its timers and projectiles tick first in every physics tick.
        flow.mClock = BattleClock.Current;
        flow.mClock.AddArmy(players);
        flow.mClock.AddArmy(enemies);
        flow.mPlayerGroupMgr = players;
        flow.mEnemyGroupMgr = enemies;
        GameManager.Instance.PlayerGroupMgr = players;
        GameManager.Instance.EnemyGroupMgr = enemies;
        players.DelSoldierClear = flow.Lose;
        enemies.DelSoldierClear = flow.Win;
        pLogic.DelGameStart = flow.GameStart;
        return flow;
    }

    /// <summary>The armies come alive: the player's first, then the enemy's.</summary>
    public void GameStart()
    {
        if (mStarted || mLogic is null || mPlayerGroupMgr is null || mEnemyGroupMgr is null) return;
        mStarted = true;
        mStartStep = Clock.StepCount;
        mLevel = PlayerData.Instance.CurrentLevel;
        PylonSDKManager.Instance.LevelStart(mLevel);
        if (UIManager.Instance is not null) mUIGame = UIManager.OpenUI<PanelGame>();
        HideSquadDiscs(mLogic.mPlayerBlockMgr);
        HideSquadDiscs(mLogic.mEnemyBlockMgr);
        if (mLogic.mPlayerBlockMgr is { } pb)
            foreach (var s in pb.GetAllSoldier()) mPlayerGroupMgr.AddSoldier(s, mEnemyGroupMgr);
        mPlayerGroupMgr.ActiveAllSoldier();
        if (mLogic.mEnemyBlockMgr is { } eb)
            foreach (var s in eb.GetAllSoldier()) mEnemyGroupMgr.AddSoldier(s, mPlayerGroupMgr);
        mEnemyGroupMgr.ActiveAllSoldier();
        // The armies' lists, and the physics' own, made now rather than in the first tick.
        mPlayerGroupMgr.PrepareForFight();
        mEnemyGroupMgr.PrepareForFight();
        gameObject.Context.Physics.PrepareStep();
        if (gameObject.Context.Presents) DamageTexts.Prepare();
        // A side with nobody able to fight has lost already; otherwise the battle would never end.
        mEnemyGroupMgr.CheckEmpty();
        mPlayerGroupMgr.CheckEmpty();
    }

    // The squads leave their slots; their discs and level badges would only mark empty ground.
    private static void HideSquadDiscs(BlockManager? pBoard)
    {
        if (pBoard is null) return;
        foreach (var slot in pBoard.Slots)
        {
            if (!slot.HasUnit) continue;
            var unit = slot.MyUnit!;
            // A block bought a moment ago may still be growing in; its soldiers fight at full size
            // from the first tick, however many frames the growth would still have taken.
            unit.transform.DOKill(true);
            unit.transform.localScale = Vector3.one;
            if (unit.transform.Find(SquadDiscName) is { } disc) disc.gameObject.SetActive(false);
            if (unit.GetComponent<WorldLabel>() is { } badge) badge.enabled = false;
        }
    }

    public const string SquadDiscName = "TeamDisc";

    /// <summary>The enemy army is wiped out. Marks the win first, so a later loss cannot undo it.</summary>
    public void Win()
    {
        if (mLogic is null) return;
        bool lostFirst = mLogic.mIsOver && !mLogic.mIsWin;
        mLogic.mIsWin = true;
        if (mLogic.mIsOver)
        {
            // Both sides fell within the deciding half second: the kept loss becomes a win.
            if (lostFirst) KeepResult();
            return;
        }
        Decide();
    }

    /// <summary>The player's army is wiped out.</summary>
    public void Lose()
    {
        if (mLogic is null || mLogic.mIsOver) return;
        mLogic.mIsWin = false;
        Decide();
    }

    private void Decide()
    {
        mLogic!.mIsOver = true;
        mDecisionSteps = Clock.StepCount - mStartStep;
        // Kept at once: a game closed before the result screen still has its level and coins.
        KeepResult();
        mDue.Add(CloseBattleScreen);
        DecideTimer().StartTimer(() =>
        {
            // The decision is final now; shots that landed during the half second count too.
            KeepResult();
            // The winners stop on this tick and cheer; the rest of the celebration is the level run's.
            if (mLogic.mIsWin) mPlayerGroupMgr?.Win(); else mEnemyGroupMgr?.Win();
            mDue.Add(GameOver);
        }, DecideSeconds, 1, false, false);
    }

    // After the frame's Update (and its timers): a timer started here counts from the next frame,
    // as one started on a battle clock's tick counts from the next tick.
    protected override void LateUpdate()
    {
        for (int i = 0; i < mDue.Count; i++) mDue[i]();
        mDue.Clear();
    }

    private void CloseBattleScreen()
    {
        if (mUIGame is not null && mUIGame.IsOpened) mUIGame.Close();
    }

    private void KeepResult() => KeepResult(mLogic!.mIsWin, mLevel, mEnemyGroupMgr?.TotalDamage ?? 0, mEnemyGroupMgr?.TotalHp ?? 0);

    /// <summary>
    /// Prices the base reward of a decided level (from the level just played), pays it and keeps
    /// the outcome in the player record; the result screen shows it and adds only its own share.
    /// <paramref name="pEnemyHp"/> is the enemy army's hit points (what a win would have dealt).
    /// </summary>
    public static LevelResult KeepResult(bool pWin, int pLevel, int pTotalHurt, int pEnemyHp)
    {
        var player = PlayerData.Instance;
        int diamondBase = MMOModule.Instance.GetRewardDiamondOfLevel(player.Diamond, pLevel);
        int diamond = ResultRewards.Diamond(diamondBase, pLevel, pWin);
        int coin = ResultRewards.BaseCoin(pLevel, pTotalHurt, pWin, pEnemyHp);
        player.KeepLevelResult(pLevel, pWin, coin, diamond);
        return player.LastResult!;
    }

    private BattleClock Clock => mClock is not null && mClock ? mClock : mClock = BattleClock.Current;

    // The deciding half second counts on the battle's clock, so the shots that land in it (and the
    // totals) are the same at any frame rate.
    private TimerUnit DecideTimer() => mDecideTimer ??= Clock.CreateTimerUnit();

    private void GameOver()
    {
        if (mLogic is null) return;
        bool win = mLogic.mIsWin;
        PylonSDKManager.Instance.LevelEnd(mLevel, win ? StageResult.StageSucc : StageResult.StageFail);
        if (win)
        {
            var fx = mLogic.mPfbWinFx ?? ResourceManager.Instance.LoadRes<GameObject>(WinFxModel.Path);
            if (fx is not null && mLogic.mTsfWinFx is not null) Object.Instantiate(fx, mLogic.mTsfWinFx);
            PetManager.Instance?.Win();
            AudioManager.Instance.PlaySound(AudioClipType.GameWin);
        }
        else
        {
            AudioManager.Instance.PlaySound(AudioClipType.GameLose);
        }
        mLogic.mOverTimer ??= TimerManager.Instance.CreateTimerUnit();
        mLogic.mOverTimer.StartTimer(() =>
        {
            IsSettled = true;
            PlayerData.Instance.TakeModulePass();
            MMOModule.Instance.PassLevel(mLevel, OnGetDiamond, ResultStep);
        }, CelebrateSeconds, 1, false, false);
    }

    /// <summary>
    /// A win kept from a game that closed between its decision and its result screen (settled when the
    /// save was read) gets the reward module's level pass now, once: its daily count, its gift and the
    /// level on the server. <paramref name="pThen"/> runs when the module is done; false (and nothing
    /// runs) when no such win waits.
    /// </summary>
    public static bool PassKeptWin(Action pThen)
    {
        var player = PlayerData.Instance;
        if (player.LastResult is not { Win: true, ModulePassPending: true } kept) return false;
        player.TakeModulePass();
        Debug.Log("BattleFlow: the reward module's pass of the kept win of level " + kept.Level.ToString(CultureInfo.InvariantCulture));
        MMOModule.Instance.PassLevel(kept.Level, OnGetDiamond, pThen);
        return true;
    }

    /// <summary>Diamonds the reward module gives for the level: added at once and flown in from where it says.</summary>
    internal static void OnGetDiamond(Vector3 pFrom, int pAmount)
    {
        if (pAmount <= 0) return;
        var player = PlayerData.Instance;
        player.Diamond = ResultRewards.AddClamped(player.Diamond, pAmount);
        UIUtils.FlyDiamond(pFrom, pAmount);
    }

    private void ResultStep()
    {
        bool win = IsWin;
        AdsUtils.PlayInterstitial(win ? PylonIVAdPositionName.IV_Success : PylonIVAdPositionName.IV_Fail, win, ShowResult);
    }

    private void ShowResult()
    {
        if (mResultShown || !this) return;
        mResultShown = true;
        bool win = IsWin;
        var sdk = PylonSDKManager.Instance;
        bool native = sdk.GetConfigBool(PylonParamKey.NativeSwitch) && sdk.IsReadyNativeAd();
        if (UIManager.Instance is not null)
        {
            mUIResult = UIManager.OpenUI<PanelResult>();
            mUIResult.InitResult(win, mEnemyGroupMgr?.TotalDamage ?? 0, mEnemyGroupMgr?.TotalHp ?? 0, native);
        }
        // The result screen shows the kept outcome; a won level now moves on to the next one.
        PlayerData.Instance.SettleLastResult();
        Debug.Log("BattleFlow: level " + mLevel.ToString(CultureInfo.InvariantCulture) + (win ? " won" : " lost"));
    }
}
