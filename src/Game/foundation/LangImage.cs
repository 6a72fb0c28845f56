public sealed class LangSprite
{
    public LanguageType LangType;
    public Sprite? LSprite;
}

/// <summary>
/// Localises a fixed picture once, when it starts: the last entry for the current language wins,
/// no entry leaves the picture as it is; with FitSize the picture takes the sprite's own size.
/// </summary>
public sealed class LangImage : MonoBehaviour
{
    public bool FitSize;
    public LangSprite[] mLangSprites = Array.Empty<LangSprite>();

    protected override void Start()
    {
        var img = GetComponent<Image>();
        if (img is null)
        {
            Debug.LogWarning($"LangImage on {name} has no picture widget.");
            return;
        }
        var lang = LanguageConfig.LangType;
        foreach (var entry in mLangSprites ?? Array.Empty<LangSprite>())
            if (entry is not null && entry.LangType == lang) img.sprite = entry.LSprite;
        if (FitSize) img.SetNativeSize();
    }
}
