namespace Engine;

/// <summary>
/// Everything one running game owns: its objects, clock, scenes, input, resources, stores, device
/// facts, random source and dispatcher. A host creates a fresh context, so two hosts in a row never
/// share singletons, saved records or time. Engine services keep their per-game state here too
/// (<see cref="GetService{T}"/>), never in plain statics.
/// </summary>
public sealed class EngineContext
{
    private static EngineContext? sCurrent;
    private static readonly List<Action> sResetHooks = new();

    /// <summary>The context of the running host. A default one exists before any host starts.</summary>
    public static EngineContext Current => sCurrent ??= new EngineContext(Path.Combine(Path.GetTempPath(), "squadmerge-default"));

    /// <summary>Registers a reset for state kept in statics outside the engine (game singletons).
    /// Every reset runs whenever a new context becomes current.</summary>
    public static void RegisterStaticReset(Action reset)
    {
        lock (sResetHooks) { if (!sResetHooks.Contains(reset)) sResetHooks.Add(reset); }
    }

    internal static void MakeCurrent(EngineContext ctx)
    {
        sCurrent = ctx;
        Action[] hooks;
        lock (sResetHooks) hooks = sResetHooks.ToArray();
        foreach (var h in hooks) h();
    }

    public EngineContext(string dataDir)
    {
        DataDir = dataDir;
        World = new World(this);
        Clock = new TimeState();
        Scenes = new SceneState();
        Input = new InputState();
        Assets = new ResourceRegistry();
        Save = new SaveFileStore(Path.Combine(dataDir, "save.json"));
        Prefs = new PreferenceStore(Path.Combine(dataDir, "prefs.json"));
        Device = new DeviceInfo(dataDir);
        Rng = new System.Random();
        Dispatcher = new MainThreadDispatcher();
        Log = new LogSink();
        Hooks = new FrameHooks();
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
    public MainThreadDispatcher Dispatcher { get; }
    public LogSink Log { get; }
    public FrameHooks Hooks { get; }

    /// <summary>Screen size in pixels; set by the host (window size, or the headless screen).</summary>
    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;

    private readonly Dictionary<Type, object> mServices = new();

    /// <summary>The per-game instance of an engine service, created on first use.</summary>
    public T GetService<T>() where T : class, new()
    {
        if (!mServices.TryGetValue(typeof(T), out var s)) { s = new T(); mServices[typeof(T)] = s; }
        return (T)s;
    }

    public bool TryGetService<T>(out T? service) where T : class
    {
        if (mServices.TryGetValue(typeof(T), out var s)) { service = (T)s; return true; }
        service = null;
        return false;
    }
}
