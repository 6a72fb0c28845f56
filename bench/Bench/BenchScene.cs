using System.Diagnostics;

/// <summary>What the headless benchmarks share: a data folder per run, reaching the game scene, a
/// board battle set up from formations, and a split of the frame time by phase.</summary>
static class BenchScene
{
    public static string TempDir(string pWhat) => Path.Combine(Path.GetTempPath(), "sm-bench-" + pWhat + "-" + Guid.NewGuid().ToString("N"));

    public static void DeleteDir(string pDir)
    {
        try { Directory.Delete(pDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public static bool InGame() => SceneManager.ActiveSceneName == GameBoot.GameScene;

    /// <summary>
    /// Boots the game the way the desktop does and steps until the game scene is up. The reward
    /// module's login answers on a worker thread in real time, so frames are stepped in real time
    /// too (a virtual clock alone would run out long before any answer came).
    /// </summary>
    public static bool BootToGame(HeadlessHost pHost, double pRealSeconds = 30)
    {
        ProceduralAssets.Register();
        GameBoot.Start();
        var watch = Stopwatch.StartNew();
        while (!InGame())
        {
            if (watch.Elapsed.TotalSeconds > pRealSeconds) return false;
            pHost.RunFrames(1);
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>
    /// The game scene with both boards set from formations, every level of the table holding the
    /// enemy's; no start pressed yet.
    /// </summary>
    public static void LoadBoards(HeadlessHost pHost, string pArmy, string pEnemy, int pLevel, int pSeed, int pSettleFrames = 5)
    {
        pHost.Context.Assets.Register(TableLevel.ResPath, new TableLevel
        {
            mDataList = Enumerable.Range(1, 60).Select(n => new DataLevel { LevelID = n, Formation = pEnemy }).ToList(),
        });
        Random.InitState(pSeed);
        ProceduralAssets.Register();
        PylonSDKManager.Instance.InitSDK(null);
        // As the game's start-up does (InitLogic): the sound and vibration managers are there
        // before any level, not made by the battle's first shot.
        AudioManager.Instance.SetSoundOn(SettingData.Instance.IsSoundOn);
        VibrateManager.Instance.SetVibrateOn(SettingData.Instance.IsVibrateOn);
        var player = PlayerData.Instance;
        player.ArmyStr = pArmy;
        player.CurrentLevel = pLevel;
        GameBoot.RegisterScenes();
        SceneManager.LoadScene(GameBoot.GameScene);
        pHost.RunFrames(pSettleFrames);
    }

    /// <summary>A full board: two rows of melee monsters in front of a row of archers, all of one level.</summary>
    public static string FullBoard(int pLevel) => string.Join(";", Enumerable.Range(0, 15).Select(i => $"{i}_{(i < 10 ? 0 : 1)}_{pLevel}"));
}

/// <summary>
/// Splits frame time by phase with the host's own phase timer: input, the physics ticks
/// (behaviours' FixedUpdate and the physics world's step), Update, tweens and animators, the late
/// part and the rest. Physics' own share comes from the world's counters.
/// </summary>
sealed class PhaseClock
{
    private readonly FramePhaseTimes mTimes = new();
    private long mPhysicsAtStart;

    public PhaseClock(HeadlessHost pHost) => pHost.PhaseTimes = mTimes;

    public void Begin(PhysicsWorld pPhysics)
    {
        mPhysicsAtStart = pPhysics.StepTicks;
        mTimes.Input = mTimes.Fixed = mTimes.Update = mTimes.Animation = mTimes.Late = mTimes.EndOfFrame = mTimes.Draw = mTimes.Frames = 0;
    }

    public void Frame(HeadlessHost pHost) => pHost.RunFrames(1);

    /// <summary>Bytes so far of the frame phases outside the fixed ticks: update, tweens+animators+audio, late+layout, destroys+scene, input.</summary>
    public (long update, long animation, long late, long end, long input) OtherBytes =>
        (mTimes.UpdateBytes, mTimes.AnimationBytes, mTimes.LateBytes, mTimes.EndOfFrameBytes, mTimes.InputBytes);

    /// <summary>Counts bytes by phase from here on (after a warm-up).</summary>
    public void RestartBytes() =>
        mTimes.InputBytes = mTimes.FixedBytes = mTimes.UpdateBytes = mTimes.AnimationBytes = mTimes.LateBytes = mTimes.EndOfFrameBytes = mTimes.DrawBytes = 0;

    /// <summary>Managed bytes per frame of each phase since <see cref="RestartBytes"/>, over <paramref name="pFrames"/> frames.</summary>
    public string BytesReport(int pFrames)
    {
        string B(long v) => $"{v / (double)Math.Max(1, pFrames):0.0}";
        return $"fixed ticks {B(mTimes.FixedBytes)}, update {B(mTimes.UpdateBytes)}, tweens+animators+audio {B(mTimes.AnimationBytes)}, "
            + $"late+layout {B(mTimes.LateBytes)}, destroys+scene {B(mTimes.EndOfFrameBytes)}, input {B(mTimes.InputBytes)}";
    }

    /// <summary>Microseconds per frame of the phases, the fixed ticks less <paramref name="pTickTicks"/> (physics and battle clock) as "other fixed".</summary>
    public string FrameReport(PhysicsWorld pPhysics, long pTickTicks)
    {
        long frames = Math.Max(1, mTimes.Frames);
        string U(long v) => $"{v * 1e6 / Stopwatch.Frequency / frames:0.0}";
        return $"{frames} frames: other fixed-tick work {U(mTimes.Fixed - pTickTicks)} us, update {U(mTimes.Update)} us, tweens+animators+audio {U(mTimes.Animation)} us, "
            + $"late+layout {U(mTimes.Late)} us, destroys+scene {U(mTimes.EndOfFrame)} us, input {U(mTimes.Input)} us";
    }

    public string Report(PhysicsWorld pPhysics)
    {
        double total = mTimes.Total;
        double physics = pPhysics.StepTicks - mPhysicsAtStart;
        string P(double v) => $"{100 * v / total:0.0} %";
        return $"fixed ticks {P(mTimes.Fixed)} (of it physics step {P(physics)}, behaviours {P(mTimes.Fixed - physics)}), update {P(mTimes.Update)}, "
            + $"tweens+animators+audio {P(mTimes.Animation)}, late+layout {P(mTimes.Late)}, destroys+scene {P(mTimes.EndOfFrame)}, input {P(mTimes.Input)}";
    }
}
