namespace MMO
{
    /// <summary>Small helpers of the reward module: weighted choice, masked IDs, task icons, grey images.</summary>
    public static class MMOUtils
    {
        /// <summary>A typed prize account name as it is kept: only the ordinary space goes (a tab or a
        /// full-width space stays); null when nothing is left.</summary>
        public static string? CleanUsername(string pTyped)
        {
            string name = pTyped.Replace(" ", "", StringComparison.Ordinal);
            return name.Length == 0 ? null : name;
        }

        /// <summary>The module's local time (see <see cref="MMOClock"/>).</summary>
        public static DateTime Now() => MMOClock.Current.Source();

        /// <summary>
        /// A weighted random choice among the map's keys: a uniform draw in 0 .. sum of weights, the keys
        /// taking consecutive intervals of their weights' widths in the map's order. The key type's default
        /// for an empty or absent map.
        /// </summary>
        public static T? RandomPick<T>(IReadOnlyDictionary<T, float>? pWeights) where T : notnull
            => RandomPick(pWeights, Random.Range(0f, 1f));

        /// <summary>The same choice for a given draw <paramref name="pUnit"/> in 0 .. 1 (a fraction of the sum).</summary>
        public static T? RandomPick<T>(IReadOnlyDictionary<T, float>? pWeights, float pUnit) where T : notnull
        {
            if (pWeights is null || pWeights.Count == 0) return default;
            float sum = 0f;
            foreach (var kv in pWeights) sum += kv.Value;
            float draw = pUnit * sum;
            float upTo = 0f;
            T? last = default;
            foreach (var kv in pWeights)
            {
                upTo += kv.Value;
                last = kv.Key;
                if (draw < upTo) return kv.Key;
            }
            // A draw of exactly the sum falls to the last key.
            return last;
        }

        /// <summary>
        /// An ID shorter than 2 characters unchanged; otherwise the text from its second character on, at
        /// most 3 characters long, replaced by "***" wherever it occurs (123456 becomes 1***56).
        /// </summary>
        public static string GetMaskedID(string? pID)
        {
            string id = pID ?? "";
            if (id.Length < 2) return id;
            string part = id.Substring(1, Math.Min(3, id.Length - 1));
            return id.Replace(part, "***", StringComparison.Ordinal);
        }

        /// <summary>The icon resource path of a task type; empty for types without one.</summary>
        public static string TaskIconPath(MMOTaskType pType) => pType switch
        {
            MMOTaskType.GetDiamond => "MMOImage/TaskIcon/Prize",
            MMOTaskType.PassLevel or MMOTaskType.DailyLevel => "MMOImage/TaskIcon/Level",
            MMOTaskType.WatchRV or MMOTaskType.DailyAds => "MMOImage/TaskIcon/WatchAd",
            MMOTaskType.RiseRank => "MMOImage/TaskIcon/Rank",
            _ => "",
        };

        /// <summary>The picture of a task type; null for a type without one.</summary>
        public static Sprite? LoadTaskIcon(MMOTaskType pType) => MMOResourceManager.Instance.LoadRes<Sprite>(TaskIconPath(pType));

        /// <summary>Shows an image in grey or in its own colours.</summary>
        public static void SetImageGray(Image pImage, bool pGray) => pImage.grey = pGray;
    }
}
