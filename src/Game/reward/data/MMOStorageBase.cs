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
        private static readonly RecordSlot<T> sRecord = new(r => r.InitFirstDefault(), r => r.InitBuildDefault(), r => r.mDataVersion++);

        [JsonInclude] protected long mDataVersion;

        /// <summary>Save counter: one more on every save.</summary>
        [JsonIgnore] public long DataVersion => mDataVersion;

        public static string TypeName => RecordSlot<T>.TypeName;
        public static string FirstDefaultKey => RecordSlot<T>.FirstDefaultKey;
        public static string BuildDefaultKey => RecordSlot<T>.BuildDefaultKey;

        public static T Instance => sRecord.Instance;

        /// <summary>True when a record is loaded; never loads one.</summary>
        public static bool IsLoaded => sRecord.IsLoaded;

        /// <summary>Reads the record from the save store or creates it, runs the hooks, then saves.
        /// Called again after the store's contents were replaced; the new record is the instance.</summary>
        public static void Load() => sRecord.Load();

        /// <summary>Raises the version by one and writes the whole record. A failed write is logged;
        /// the record in memory stays, the file keeps its previous good copy.</summary>
        public static void Save() => sRecord.Save();

        protected virtual void InitFirstDefault() { }

        protected virtual void InitBuildDefault() { }
    }
}
