namespace MMO
{
    /// <summary>
    /// The reward module's persistent component singleton: the first read of <see cref="Instance"/>
    /// creates a scene object "MMOSingleton:" + the class's full name that survives scene loads.
    /// Derived: MMOAPIRequestManager, MMODataSyncManager.
    /// </summary>
    public abstract class MMOSingleton<T> : MonoBehaviour where T : MMOSingleton<T>, new()
    {
        protected static T? _instance;

        static MMOSingleton()
        {
            // A new engine context (a new host) starts with no singletons.
            EngineContext.RegisterStaticReset(() => _instance = null);
        }

        public static T Instance
        {
            get
            {
                if (Object.IsAlive(_instance)) return _instance!;
                var go = new GameObject("MMOSingleton:" + typeof(T).FullName);
                DontDestroyOnLoad(go);
                go.transform.localPosition = Vector3.zero;
                go.transform.localRotation = Quaternion.identity;
                go.transform.localScale = Vector3.one;
                // Awake runs Initialize() while _instance is still unset.
                T component = go.AddComponent<T>();
                _instance = component;
                return component;
            }
        }

        /// <summary>True when a live instance exists; never creates one.</summary>
        public static bool HasInstance => Object.IsAlive(_instance);

        protected sealed override void Awake() => Initialize();

        protected override void OnDestroy()
        {
            if (ReferenceEquals(_instance, this)) _instance = null;
            Dispose();
        }

        /// <summary>Creation step; must not read its own class's <see cref="Instance"/>.</summary>
        public virtual void Initialize() { }

        /// <summary>Called after the component was destroyed and unregistered.</summary>
        public virtual void Dispose() { }
    }
}
