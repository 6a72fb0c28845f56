namespace Engine;

/// <summary>
/// Runs one game: owns its context and advances it a frame at a time, in this order:
/// input, Start of the behaviours made since the last frame, the physics ticks that fit the elapsed
/// game time (FixedUpdate, then the physics step; no Start and no screen ever runs inside them),
/// the UI's pointer events, Update, the dispatcher, tweens,
/// animators, sounds, LateUpdate, layout, the view shake, the host's device hooks, destroys and any
/// scene load, the one write of the frame's changes to the save, then drawing. Hosts differ only in where time and input come from and where drawing
/// goes. A host makes its context current on the flow of control that created it and at every
/// frame, so code between frames (a test) reaches this game.
/// </summary>
public class GameHost : IDisposable
{
    public EngineContext Context { get; }
    private float mFixedAccumulator;
    private bool mQuitting;

    /// <summary>Drawing after each frame (the window); headless hosts leave it empty.</summary>
    public Action? Draw;

    /// <summary>When set, every frame adds the time of each of its phases here (benchmarks read it).</summary>
    public FramePhaseTimes? PhaseTimes;

    public GameHost(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        Context = new EngineContext(dataDir);
        EngineContext.MakeCurrent(Context);
        Context.Device.QuitRequested = () => QuitRequested = true;
    }

    public bool QuitRequested { get; set; }

    public PhysicsWorld PhysicsWorld => Context.Physics;

    /// <summary>Makes this host's game the one of the calling flow of control.</summary>
    public void Activate() => EngineContext.MakeCurrent(Context);

    /// <summary>Advances one frame by <paramref name="realDelta"/> seconds of real time.</summary>
    public void Step(float realDelta)
    {
        var ctx = Context;
        if (!ReferenceEquals(EngineContext.CurrentOrNull, ctx)) EngineContext.MakeCurrent(ctx);
        var clock = ctx.Clock;
        realDelta = MathF.Max(0f, realDelta);
        var times = PhaseTimes;
        long mark = times is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        long bytes = times is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
        ctx.Input.BeginFrame();
        ctx.Save.BeginFrame();
        PollInput();

        clock.frameCount++;
        clock.unscaledDeltaTime = realDelta;
        clock.unscaledTime += realDelta;
        clock.realtimeSinceStartup += realDelta;
        float dt = MathF.Min(realDelta, clock.maximumDeltaTime) * clock.timeScale;
        clock.deltaTime = dt;

        if (times is not null) { times.Input += Lap(ref mark); times.InputBytes += LapBytes(ref bytes); }

        // A behaviour's Start comes before its first physics tick, and outside the ticks.
        ctx.World.RunPendingStarts();
        // Physics ticks at fixed steps of game time, so a time scale of 2 runs twice as many.
        mFixedAccumulator += dt;
        int guard = 0;
        while (mFixedAccumulator >= clock.fixedDeltaTime && guard++ < 64)
        {
            mFixedAccumulator -= clock.fixedDeltaTime;
            clock.fixedTime += clock.fixedDeltaTime;
            clock.inFixedStep = true;
            try
            {
                ctx.World.RunFixedUpdate();
                ctx.Physics.Step(clock.fixedDeltaTime);
            }
            finally { clock.inFixedStep = false; }
        }
        clock.time += dt;
        if (times is not null) { times.Fixed += Lap(ref mark); times.FixedBytes += LapBytes(ref bytes); }

        ctx.Events.Process();
        ctx.World.RunUpdate();
        ctx.Dispatcher.Tick(clock.time);
        if (times is not null) { times.Update += Lap(ref mark); times.UpdateBytes += LapBytes(ref bytes); }
        ctx.Tweens.Update();
        ctx.Animators.Run();
        ctx.Audio.Tick();
        if (times is not null) { times.Animation += Lap(ref mark); times.AnimationBytes += LapBytes(ref bytes); }
        ctx.World.RunLateUpdate();
        ctx.Layout.Run();
        ctx.Shake.Tick(clock.unscaledDeltaTime);
        ctx.Hooks.Run();
        if (times is not null) { times.Late += Lap(ref mark); times.LateBytes += LapBytes(ref bytes); }
        ctx.World.FlushDestroys();
        SceneManager.ProcessPending(ctx.World);
        // The frame's changes to the save, written once.
        ctx.Save.EndFrame();
        if (times is not null) { times.EndOfFrame += Lap(ref mark); times.EndOfFrameBytes += LapBytes(ref bytes); }
        Draw?.Invoke();
        if (times is not null) { times.Draw += Lap(ref mark); times.DrawBytes += LapBytes(ref bytes); times.Frames++; }
    }

    private static long Lap(ref long pMark)
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        long d = now - pMark;
        pMark = now;
        return d;
    }

    private static long LapBytes(ref long pMark)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        long d = now - pMark;
        pMark = now;
        return d;
    }

    /// <summary>Live hosts read their devices here, after the per-frame input flags were cleared.</summary>
    protected virtual void PollInput() { }

    public void SetFocus(bool focus) => Context.World.Broadcast(b => b.CallFocus(focus));
    public void SetPause(bool pause) => Context.World.Broadcast(b => b.CallPause(pause));

    /// <summary>
    /// Tells every component that the game quits, then lets the work they still finish come back
    /// (see <see cref="DeviceInfo.QuitWork"/>): only the dispatcher runs meanwhile, no frames, and
    /// never longer than <see cref="DeviceInfo.QuitWorkLimitSeconds"/>. Returns the real seconds waited.
    /// </summary>
    public float Quit()
    {
        if (mQuitting) return 0f;
        mQuitting = true;
        var ctx = Context;
        if (!ReferenceEquals(EngineContext.CurrentOrNull, ctx)) EngineContext.MakeCurrent(ctx);
        ctx.World.Broadcast(b => b.CallQuit());
        // What the frame and the goodbyes changed is written now; later work writes at once.
        ctx.Save.EndFrame();
        return FinishQuitWork();
    }

    private float FinishQuitWork()
    {
        var ctx = Context;
        var work = ctx.Device.QuitWork;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var limit = TimeSpan.FromSeconds(Math.Max(0f, ctx.Device.QuitWorkLimitSeconds));
        while (true)
        {
            ctx.Dispatcher.Tick(ctx.Clock.time);
            work.RemoveAll(IsDone);
            TimeSpan left = limit - watch.Elapsed;
            if (work.Count == 0 || left <= TimeSpan.Zero) break;
            ctx.Dispatcher.WaitForWork(left);
        }
        if (work.Count > 0) Debug.LogWarning($"Quit: {work.Count} piece(s) of work did not finish within {limit.TotalSeconds:0.#} s; the game quits without them.");
        work.Clear();
        return (float)watch.Elapsed.TotalSeconds;
    }

    private static bool IsDone(Func<bool> pDone)
    {
        try { return pDone(); }
        catch (Exception e)
        {
            Debug.LogException(e);
            return true;
        }
    }

    public virtual void Dispose()
    {
        Quit();
        GC.SuppressFinalize(this);
    }
}

/// <summary>
/// The host of tests and of headless runs: a virtual clock advanced in fixed frames (60 a second
/// by default), a screen of any size, and pointer and key input injected one event per frame.
/// </summary>
public class HeadlessHost : GameHost
{
    public float FrameSeconds = 1f / 60f;

    public HeadlessHost(string dataDir, int width = 1080, int height = 1920) : base(dataDir)
    {
        Context.ScreenWidth = width;
        Context.ScreenHeight = height;
    }

    public void RunFrames(int n) { for (int i = 0; i < n; i++) Step(FrameSeconds); }

    /// <summary>Runs frames until <paramref name="seconds"/> of real (unscaled) time passed.</summary>
    public void RunFor(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f);
        RunFrames(Math.Max(1, frames));
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the time limit.</summary>
    public bool RunUntil(Func<bool> condition, float timeoutSeconds = 30f)
    {
        float waited = 0f;
        while (!condition())
        {
            if (waited >= timeoutSeconds) return false;
            Step(FrameSeconds);
            waited += FrameSeconds;
        }
        return true;
    }

    /// <summary>Runs frames until every injected event has been applied.</summary>
    public void DrainInput() { while (Context.Input.HasPendingInjected) Step(FrameSeconds); Step(FrameSeconds); }

    public void Tap(Vector2 screen)
    {
        Context.Input.InjectPointerMove(screen);
        Context.Input.InjectPointerDown(screen);
        Context.Input.InjectPointerUp(screen);
        DrainInput();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in a straight line over the given seconds, releases at <paramref name="to"/>.</summary>
    public void Drag(Vector2 from, Vector2 to, float seconds = 0.3f)
    {
        var input = Context.Input;
        input.InjectPointerMove(from);
        input.InjectPointerDown(from);
        int steps = Math.Max(2, (int)(seconds / FrameSeconds));
        for (int i = 1; i <= steps; i++) input.InjectPointerMove(Vector2.Lerp(from, to, i / (float)steps));
        input.InjectPointerUp(to);
        DrainInput();
    }

    public void PressKey(KeyCode key) { Context.Input.InjectKey(key); DrainInput(); }
    public void Type(string text) { Context.Input.InjectText(text); DrainInput(); }
}

/// <summary>Stopwatch ticks spent, and managed bytes allocated, in each phase of the frames a host ran while it was attached.</summary>
public sealed class FramePhaseTimes
{
    public long Input, Fixed, Update, Animation, Late, EndOfFrame, Draw, Frames;

    /// <summary>Managed bytes this thread allocated in each phase.</summary>
    public long InputBytes, FixedBytes, UpdateBytes, AnimationBytes, LateBytes, EndOfFrameBytes, DrawBytes;

    public long Total => Input + Fixed + Update + Animation + Late + EndOfFrame + Draw;
}
