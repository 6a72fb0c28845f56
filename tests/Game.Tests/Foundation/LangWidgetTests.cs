/*
 * Checks the two widgets that localise a UI object, LangText for words and LangImage for pictures.
 * Each test sets the device language, builds an object with its widget, and runs one frame, in
 * which the widget starts and writes its result to the neighbouring Text or Image.
 */
namespace Game.Tests.Foundation;

public class LangWidgetTests
{
    /// <summary>
    /// Needs an open host, since it registers the table with the current context. The tilde in the
    /// English text stands for a line break and is shown as one.
    /// </summary>
    private static void Texts()
    {
        var cfg = new LanguageConfig();
        cfg.Items.Add(new LanguageItem
        {
            Key = "Sell",
            LangStrs = new[]
            {
                new LangString { LangType = LanguageType.English, LString = "Sell~now" },
                new LangString { LangType = LanguageType.Chinese, LString = "出售" },
            },
        });
        EngineContext.Current.Assets.Register("Config/LanguageConfig", cfg);
    }

    [Theory]
    [InlineData(SystemLanguage.English, "Sell", "Sell\nnow")]
    [InlineData(SystemLanguage.ChineseSimplified, "Sell", "出售")]
    [InlineData(SystemLanguage.English, "Unknown", "Unknown")]
    public void Text_widget_shows_its_keys_text_once_it_starts(SystemLanguage device, string key, string expected)
    {
        using var h = new FoundationHost();
        Texts();
        h.Context.Device.systemLanguage = device;
        var go = new GameObject("label", ui: true);
        var txt = go.AddComponent<Text>();
        // Differs from each expected text, so a pass proves the widget wrote something, even for
        // an unknown key.
        txt.text = "placeholder";
        go.AddComponent<LangText>().Key = key;

        h.Host.RunFrames(1);

        Assert.Equal(expected, txt.text);
    }

    [Theory]
    [InlineData(SystemLanguage.Japanese, "jp2", 40f)]
    [InlineData(SystemLanguage.English, "en", 30f)]
    [InlineData(SystemLanguage.Chinese, "original", 20f)]
    public void Picture_takes_the_last_sprite_of_the_language_and_its_size(SystemLanguage device, string sprite, float width)
    {
        using var h = new FoundationHost();
        Texts();
        h.Context.Device.systemLanguage = device;
        var go = new GameObject("badge", ui: true);
        var img = go.AddComponent<Image>();
        img.sprite = new Sprite("original", 20, 20);
        var li = go.AddComponent<LangImage>();
        li.FitSize = true;
        // Chinese has no entry, so the original sprite and its width of 20 remain. Japanese has
        // two, and the later one wins with its width of 40.
        li.mLangSprites = new[]
        {
            new LangSprite { LangType = LanguageType.English, LSprite = new Sprite("en", 30, 10) },
            new LangSprite { LangType = LanguageType.Japanese, LSprite = new Sprite("jp1", 10, 10) },
            new LangSprite { LangType = LanguageType.Japanese, LSprite = new Sprite("jp2", 40, 10) },
        };

        h.Host.RunFrames(1);

        Assert.Equal(sprite, img.sprite!.name);
        Assert.Equal(width, ((RectTransform)go.transform).sizeDelta.x);
    }
}
