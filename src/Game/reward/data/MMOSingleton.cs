namespace MMO
{
    /// <summary>
    /// The reward module's persistent component singleton: the first read of <see cref="Instance"/>
    /// creates a scene object "MMOSingleton:" + the class's full name that survives scene loads.
    /// Derived: MMOAPIRequestManager, MMODataSyncManager.
    /// </summary>
    public abstract class MMOSingleton<T> : MonoBehaviour where T : MMOSingleton<T>, new()
    {
        private static readonly SingletonSlot<T> sSlot = new("MMOSingleton:" + typeof(T).FullName);

        public static T Instance => sSlot.Get();

        /// <summary>True when a live instance exists; never creates one.</summary>
        public static bool HasInstance => sSlot.Live is not null;

        protected sealed override void Awake() => Initialize();

        protected override void OnDestroy()
        {
            sSlot.Release((T)this);
            Dispose();
        }

        /// <summary>Creation step; must not read its own class's <see cref="Instance"/>.</summary>
        public virtual void Initialize() { }

        /// <summary>Called after the component was destroyed and unregistered.</summary>
        public virtual void Dispose() { }
    }
}
