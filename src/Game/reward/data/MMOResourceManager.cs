namespace MMO
{
    /// <summary>The reward module's resource cache: every path is loaded once, a failed load included.</summary>
    public sealed class MMOResourceManager : MMOSingleton<MMOResourceManager>
    {
        private Dictionary<string, object?>? mResDic;

        /// <summary>The asset at <paramref name="pPath"/> as <typeparamref name="T"/>; null when missing or of another type.</summary>
        public T? LoadRes<T>(string pPath) where T : class
        {
            mResDic ??= new Dictionary<string, object?>(StringComparer.Ordinal);
            if (!mResDic.TryGetValue(pPath, out object? res))
            {
                res = pPath.Length == 0 ? null : Resources.Load(pPath, typeof(T));
                mResDic[pPath] = res;
            }
            return res as T;
        }
    }
}
