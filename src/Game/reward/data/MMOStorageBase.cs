using System.Text.Json.Serialization;

namespace MMO
{
    /// <summary>
    /// A persisted record of the reward module, kept in the save store under its type name. Works like
    /// the game's records (load or create, first-run and per-build hooks, write back after loading),
    /// with one difference: every <see cref="Save"/> first raises <see cref="DataVersion"/> by one. The
    /// version is what the data synchronisation compares with the server's copy, so a record that was
    /// only loaded has still moved on by one.
    /// </summary>
    public abstract class MMOStorageBase<T> where T : MMOStorageBase<T>, new()
    {
        protected static T? mInstance;

        static MMOStorageBase()
        {
            EngineContext.RegisterStaticReset(() => mInstance = null);
        }

        [JsonInclude] protected long mDataVersion;

        /// <summary>Save counter: one more on every save.</summary>
        [JsonIgnore] public long DataVersion => mDataVersion;

        public static string TypeName => typeof(T).Name;
        public static string FirstDefaultKey => "FirstDefault_" + TypeName;
        public static string BuildDefaultKey => "BuildDefault_" + TypeName + Application.buildGUID;

        public static T Instance
        {
            get
            {
                if (mInstance is null) Load();
                return mInstance!;
            }
        }

        /// <summary>True when a record is loaded; never loads one.</summary>
        public static bool IsLoaded => mInstance is not null;

        /// <summary>Reads the record from the save store or creates it, runs the hooks, then saves.
        /// Called again after the store's contents were replaced; the new record is the instance.</summary>
        public static void Load()
        {
            mInstance = RecordStore.LoadOrCreate<T>(TypeName, FirstDefaultKey, BuildDefaultKey, r => r.InitFirstDefault(), r => r.InitBuildDefault());
            Save();
        }

        /// <summary>Raises the version by one and writes the whole record. A failed write is logged;
        /// the record in memory stays, the file keeps its previous good copy.</summary>
        public static void Save()
        {
            if (mInstance is null) return;
            mInstance.mDataVersion++;
            RecordStore.Save(TypeName, mInstance);
        }

        protected virtual void InitFirstDefault() { }

        protected virtual void InitBuildDefault() { }
    }
}
