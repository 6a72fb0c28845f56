namespace Engine;

/// <summary>
/// Everything one running game owns: its objects, clock, scenes, input, resources, stores, device
/// facts, random source, dispatcher and the engine's per-frame services. Each host creates its own
/// context and makes it current on the flow of control that runs it (the host's loop, a test), so
/// two games in one process, even on two threads at once, never share singletons, records or time.
/// The rule: the engine's own parts are the named properties below; anything else one game holds
/// (a cache, a holder, a singleton, a record, an option) is a <see cref="GameLocal{T}"/> declared
/// beside the code that uses it.
/// </summary>
public sealed class EngineContext
{
    // The context of the game running on this flow of control; flows into tasks it starts.
    private static readonly AsyncLocal<EngineContext?> sCurrent = new();
    // Slot numbers are handed out once per GameLocal declaration; the values live in each context.
    private static int sLocalCount;

    /// <summary>The context of the game running on this flow of control.</summary>
    /// <exception cref="NoGameException">No host made a context current here.</exception>
    public static EngineContext Current => sCurrent.Value ?? throw new NoGameException("the engine");

    /// <summary>The current context, or an exception that names <paramref name="pWhat"/> as the part that needed it.</summary>
    public static EngineContext Require(string pWhat) => sCurrent.Value ?? throw new NoGameException(pWhat);

    /// <summary>The current context, or null when no game runs on this flow of control.</summary>
    public static EngineContext? CurrentOrNull => sCurrent.Value;

    /// <summary>Makes <paramref name="ctx"/> the game of this flow of control (null: none).</summary>
    public static void MakeCurrent(EngineContext? ctx) => sCurrent.Value = ctx;

    internal static int NewLocalIndex() => Interlocked.Increment(ref sLocalCount) - 1;

    private object?[] mLocals = new object?[64];

    internal ref object? Local(int index)
    {
        if (index >= mLocals.Length) Array.Resize(ref mLocals, Math.Max(index + 1, mLocals.Length * 2));
        return ref mLocals[index];
    }

    public EngineContext(string dataDir)
    {
        DataDir = dataDir;
        World = new World(this);
        Clock = new TimeState();
        Scenes = new SceneState();
        Input = new InputState();
        Assets = new ResourceRegistry();
        Log = new LogSink();
        Save = new SaveFileStore(Path.Combine(dataDir, "save.json"), Log);
        Prefs = new PreferenceStore(Path.Combine(dataDir, "prefs.json"), Log);
        Device = new DeviceInfo(dataDir);
        Rng = new System.Random();
        Dispatcher = new MainThreadDispatcher();
        Hooks = new FrameHooks();
        Layers = new LayerNames();
        Events = new EventSystem(this);
        Tweens = new TweenManager(this);
        Animators = new AnimatorService(this);
        Audio = new AudioSystem();
        // The record of what sounded is made with the game (its ring at once), not at the first sound.
        AudioPlaybackLog.Of(this);
        Physics = new PhysicsWorld();
        Layout = new LayoutService(this);
        Shake = new ViewShake();
    }

    public string DataDir { get; }
    public World World { get; }
    public TimeState Clock { get; }
    public SceneState Scenes { get; }
    public InputState Input { get; }
    public ResourceRegistry Assets { get; }
    public SaveFileStore Save { get; internal set; }
    public PreferenceStore Prefs { get; internal set; }
    public DeviceInfo Device { get; }
    public System.Random Rng { get; internal set; }
    /// <summary>A random source for looks only (particle bursts): drawing from it never moves the game's seeded <see cref="Rng"/>.</summary>
    public System.Random EffectsRng { get; } = new();
    public MainThreadDispatcher Dispatcher { get; }
    public LogSink Log { get; }
    /// <summary>Per-frame work of a host's own devices (a sound device's sweep); engine services are not here.</summary>
    public FrameHooks Hooks { get; }
    public LayerNames Layers { get; }
    public EventSystem Events { get; }
    public TweenManager Tweens { get; }
    public AnimatorService Animators { get; }
    public AudioSystem Audio { get; }
    public PhysicsWorld Physics { get; }
    public LayoutService Layout { get; }
    public ViewShake Shake { get; }

    /// <summary>
    /// Whether anyone sees this game's picture: true for the window and for the test host, whose
    /// screens tests read. A host that draws nothing and shows its picture to nobody (a headless
    /// simulation of many battles) sets it false, and work that only decides how things look
    /// (posing models, placing health bars and damage numbers, spawning looks-only effects, laying
    /// out badges) skips itself. No game rule may read what that work makes, so a game plays the
    /// same either way.
    /// </summary>
    public bool Presents { get; set; } = true;

    /// <summary>Screen size in pixels; set by the host (window size, or the headless screen).</summary>
    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;
}

/// <summary>Thrown when code that belongs to a running game is reached where no game runs.</summary>
public sealed class NoGameException : InvalidOperationException
{
    public NoGameException(string pWhat)
        : base($"{pWhat} needs a running game, but no game host is current on this flow of control. " +
               "Create a host (new HeadlessHost(dataDir)) or call host.Activate() first.")
    {
    }
}

/// <summary>
/// A value of which every running game has its own: declare one as a static readonly field where a
/// plain static would otherwise hold one game's state. Reading it outside a game throws
/// <see cref="NoGameException"/> naming <c>what</c>.
/// </summary>
public sealed class GameLocal<T>
{
    private readonly int mIndex = EngineContext.NewLocalIndex();
    private readonly string mWhat;
    private readonly Func<T>? mCreate;

    /// <param name="what">Names the holder in the error raised outside a game.</param>
    /// <param name="create">Makes the first value of each game; without it the value starts at default.</param>
    public GameLocal(string what, Func<T>? create = null)
    {
        mWhat = what;
        mCreate = create;
    }

    /// <summary>This game's value.</summary>
    public T Value
    {
        get => Of(EngineContext.Require(mWhat));
        set => EngineContext.Require(mWhat).Local(mIndex) = value;
    }

    /// <summary>The value of a given game.</summary>
    public T Of(EngineContext ctx)
    {
        ref object? slot = ref ctx.Local(mIndex);
        if (slot is T v) return v;
        if (slot is null && mCreate is not null)
        {
            v = mCreate();
            slot = v;
            return v;
        }
        return default!;
    }

    /// <summary>Clears this game's value (the next read creates a fresh one where a maker was given).</summary>
    public void Reset() => EngineContext.Require(mWhat).Local(mIndex) = null;
}
