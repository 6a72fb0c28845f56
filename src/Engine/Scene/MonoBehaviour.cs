namespace Engine;

/// <summary>
/// A component with a life cycle. The order, for one behaviour: Awake (once, when its object is first
/// active), OnEnable (each time it becomes active and enabled), Start (once, before its first
/// Update), then every frame FixedUpdate (zero or more times), Update, LateUpdate; OnDisable when it
/// stops being active and enabled; OnDestroy once, at the end of the frame it is destroyed in.
/// Behaviours run in the order they were added.
/// </summary>
public abstract class MonoBehaviour : Component
{
    private bool mEnabled = true;
    internal bool mAwoken;
    internal bool mStarted;
    internal bool mEnabledCalled;

    public bool enabled
    {
        get => mEnabled;
        set
        {
            if (mEnabled == value) return;
            mEnabled = value;
            var world = EngineContext.Current.World;
            world.ActivityChanged();
            world.OnBehaviourEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => mEnabled && !mDestroyed && gameObject.activeInHierarchy;

    internal void CallAwake() { mAwoken = true; Awake(); }
    // Place among the world's behaviours (the order they were added), and whether it waits in the start queue.
    internal long mOrder = -1;
    internal bool mQueuedForStart;

    internal void CallOnEnable()
    {
        mEnabledCalled = true;
        // Only a behaviour that became active and enabled can start: it waits for its Start here.
        if (!mStarted) EngineContext.Current.World.QueueStart(this);
        OnEnable();
    }
    internal void CallOnDisable() { mEnabledCalled = false; OnDisable(); }
    internal void CallStart() { mStarted = true; Start(); }
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallFocus(bool focus) => OnApplicationFocus(focus);
    internal void CallPause(bool pause) => OnApplicationPause(pause);
    internal void CallQuit() => OnApplicationQuit();

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationFocus(bool focus) { }
    protected virtual void OnApplicationPause(bool pause) { }
    protected virtual void OnApplicationQuit() { }
}
