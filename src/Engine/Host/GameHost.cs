namespace Engine;

/// <summary>
/// Runs one game: owns its context and advances it a frame at a time. A frame is: input, the
/// physics ticks that fit the elapsed game time, Update, the dispatcher, update hooks (tweens),
/// LateUpdate, then destroys and any scene load, then drawing. Hosts differ only in where time
/// and input come from and where drawing goes.
/// </summary>
public class GameHost : IDisposable
{
    public EngineContext Context { get; }
    private float mFixedAccumulator;
    private bool mQuitting;

    /// <summary>Drawing after each frame (the window); headless hosts leave it empty.</summary>
    public Action? Draw;

    public GameHost(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        Context = new EngineContext(dataDir);
        EngineContext.MakeCurrent(Context);
        Context.Device.QuitRequested = () => QuitRequested = true;
    }

    public bool QuitRequested { get; set; }

    public PhysicsWorld PhysicsWorld => Context.GetService<PhysicsWorld>();

    /// <summary>Makes this host's context the current one (a second host in the same process).</summary>
    public void Activate() => EngineContext.MakeCurrent(Context);

    /// <summary>Advances one frame by <paramref name="realDelta"/> seconds of real time.</summary>
    public void Step(float realDelta)
    {
        if (!ReferenceEquals(EngineContext.Current, Context)) EngineContext.MakeCurrent(Context);
        var clock = Context.Clock;
        realDelta = MathF.Max(0f, realDelta);
        Context.Input.BeginFrame();
        PollInput();

        clock.frameCount++;
        clock.unscaledDeltaTime = realDelta;
        clock.unscaledTime += realDelta;
        clock.realtimeSinceStartup += realDelta;
        float dt = MathF.Min(realDelta, clock.maximumDeltaTime) * clock.timeScale;
        clock.deltaTime = dt;

        // Physics ticks at fixed steps of game time, so a time scale of 2 runs twice as many.
        mFixedAccumulator += dt;
        var physics = PhysicsWorld;
        int guard = 0;
        while (mFixedAccumulator >= clock.fixedDeltaTime && guard++ < 64)
        {
            mFixedAccumulator -= clock.fixedDeltaTime;
            clock.fixedTime += clock.fixedDeltaTime;
            clock.inFixedStep = true;
            try
            {
                Context.World.RunFixedUpdate();
                physics.Step(clock.fixedDeltaTime);
            }
            finally { clock.inFixedStep = false; }
        }
        clock.time += dt;

        Context.Hooks.Run(FramePhase.EarlyUpdate);
        Context.World.RunUpdate();
        Context.Dispatcher.Tick(clock.time);
        Context.Hooks.Run(FramePhase.Update);
        Context.World.RunLateUpdate();
        Context.Hooks.Run(FramePhase.LateUpdate);
        Context.World.FlushDestroys();
        SceneManager.ProcessPending(Context.World);
        Draw?.Invoke();
    }

    /// <summary>Live hosts read their devices here, after the per-frame input flags were cleared.</summary>
    protected virtual void PollInput() { }

    public void SetFocus(bool focus) => Context.World.Broadcast(b => b.CallFocus(focus));
    public void SetPause(bool pause) => Context.World.Broadcast(b => b.CallPause(pause));

    public void Quit()
    {
        if (mQuitting) return;
        mQuitting = true;
        Context.World.Broadcast(b => b.CallQuit());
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
