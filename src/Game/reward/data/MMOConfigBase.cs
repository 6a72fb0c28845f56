namespace MMO
{
    /// <summary>
    /// A configuration asset of the reward module, loaded from "MMOConfig/" + type name and cached
    /// for the run; same asset form and failure handling as the game's configuration assets (a missing
    /// or malformed asset is logged and reads as an uncached object with every field at its default).
    /// </summary>
    public abstract class MMOConfigBase<T> where T : MMOConfigBase<T>, new()
    {
        private static readonly AssetSlot<T> sAsset = new("MMOConfig/" + typeof(T).Name);

        public static string ResPath => sAsset.ResPath;

        public static T Instance => sAsset.Instance;
    }
}
