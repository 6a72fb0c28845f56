public enum LanguageType
{
    Chinese = 0,
    English = 1,
    Japanese = 2,
}

public sealed class LangString
{
    public LanguageType LangType;
    public string LString = "";
}

public sealed class LanguageItem
{
    public string Key = "";
    public LangString[] LangStrs = Array.Empty<LangString>();
}

/// <summary>
/// Every on-screen text in three languages. The language follows the device (Chinese of any script,
/// Japanese, else <see cref="DefaultLang"/>) unless <see cref="IsDebug"/> pins <see cref="DebugLang"/>;
/// it is chosen at every lookup. Asset shape (Config/LanguageConfig.json):
/// {"IsDebug": false, "DebugLang": "English", "DefaultLang": "English",
///  "Items": [{"Key": "Free", "LangStrs": [{"LangType": "English", "LString": "Free"}, ...]}, ...]}.
/// A "~" in a text is a line break.
/// </summary>
public sealed class LanguageConfig : ConfigBase<LanguageConfig>
{
    public bool IsDebug;
    public LanguageType DebugLang = LanguageType.English;
    public LanguageType DefaultLang = LanguageType.English;
    public List<LanguageItem> Items = new();

    // First item per key, rebuilt if the list is swapped or grows.
    private Dictionary<string, LanguageItem>? mIndex;
    private List<LanguageItem>? mIndexedList;
    private int mIndexedCount;

    public static LanguageType LangType
    {
        get
        {
            var cfg = Instance;
            if (cfg.IsDebug) return cfg.DebugLang;
            switch (Application.systemLanguage)
            {
                case SystemLanguage.Chinese:
                case SystemLanguage.ChineseSimplified:
                case SystemLanguage.ChineseTraditional:
                    return LanguageType.Chinese;
                case SystemLanguage.Japanese:
                    return LanguageType.Japanese;
                default:
                    return cfg.DefaultLang;
            }
        }
    }

    /// <summary>The text of <paramref name="pKey"/> in the current language; the key itself when the
    /// table has no such key or no text of that language.</summary>
    public static string GetText(string pKey) => Instance.Lookup(pKey ?? "", LangType);

    private string Lookup(string pKey, LanguageType pLang)
    {
        var item = Find(pKey);
        if (item is null) return pKey;
        string text = item.Key;
        foreach (var s in item.LangStrs ?? Array.Empty<LangString>())
        {
            if (s is null || s.LangType != pLang) continue;
            text = s.LString ?? item.Key;
            break;
        }
        return text.Replace("~", "\n");
    }

    private LanguageItem? Find(string pKey)
    {
        var items = Items ?? new List<LanguageItem>();
        if (mIndex is null || !ReferenceEquals(mIndexedList, items) || mIndexedCount != items.Count)
        {
            mIndex = new Dictionary<string, LanguageItem>(StringComparer.Ordinal);
            foreach (var it in items)
                if (it?.Key is not null) mIndex.TryAdd(it.Key, it);
            mIndexedList = items;
            mIndexedCount = items.Count;
        }
        return mIndex.TryGetValue(pKey, out var found) ? found : null;
    }
}
