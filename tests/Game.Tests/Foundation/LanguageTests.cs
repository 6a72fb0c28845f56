/*
 * Checks how LanguageConfig picks a language and finds a text. Table registers a small config with
 * the current host's assets, so a FoundationHost must be open first; the tests then vary the
 * device language and read LangType or GetText.
 */
namespace Game.Tests.Foundation;

public class LanguageTests
{
    private static LanguageConfig Table(bool debug = false, LanguageType debugLang = LanguageType.English, LanguageType defaultLang = LanguageType.English)
    {
        var cfg = new LanguageConfig { IsDebug = debug, DebugLang = debugLang, DefaultLang = defaultLang };
        cfg.Items.Add(Item("Hello", (LanguageType.English, "Hello"), (LanguageType.Chinese, "你好"), (LanguageType.Japanese, "こんにちは")));
        cfg.Items.Add(Item("TwoLines", (LanguageType.English, "Army~full"), (LanguageType.Chinese, "军队~满")));
        // Repeats a key on purpose: lookups of Hello must give the first entry, so "Second" never
        // shows.
        cfg.Items.Add(Item("Hello", (LanguageType.English, "Second")));
        EngineContext.Current.Assets.Register("Config/LanguageConfig", cfg);
        return cfg;
    }

    private static LanguageItem Item(string key, params (LanguageType lang, string text)[] texts) =>
        new() { Key = key, LangStrs = texts.Select(t => new LangString { LangType = t.lang, LString = t.text }).ToArray() };

    [Theory]
    [InlineData(SystemLanguage.English, false, LanguageType.Japanese)]
    [InlineData(SystemLanguage.Chinese, false, LanguageType.Chinese)]
    [InlineData(SystemLanguage.ChineseSimplified, false, LanguageType.Chinese)]
    [InlineData(SystemLanguage.ChineseTraditional, false, LanguageType.Chinese)]
    [InlineData(SystemLanguage.Japanese, false, LanguageType.Japanese)]
    [InlineData(SystemLanguage.Korean, false, LanguageType.Japanese)]
    [InlineData(SystemLanguage.Unknown, false, LanguageType.Japanese)]
    [InlineData(SystemLanguage.Chinese, true, LanguageType.English)]
    public void Language_follows_the_device_unless_pinned(SystemLanguage device, bool debug, LanguageType expected)
    {
        using var h = new FoundationHost();
        // DefaultLang set apart from English so a fall-through to it shows.
        Table(debug, LanguageType.English, LanguageType.Japanese);
        h.Context.Device.systemLanguage = device;
        // Korean and Unknown have no language of their own here and fall to the default, Japanese.
        // In the last row the debug switch pins English although the device is Chinese.
        Assert.Equal(expected, LanguageConfig.LangType);
    }

    [Theory]
    [InlineData(SystemLanguage.English, "Hello", "Hello")]
    [InlineData(SystemLanguage.ChineseTraditional, "Hello", "你好")]
    [InlineData(SystemLanguage.Japanese, "Hello", "こんにちは")]
    [InlineData(SystemLanguage.English, "TwoLines", "Army\nfull")]
    [InlineData(SystemLanguage.Chinese, "TwoLines", "军队\n满")]
    [InlineData(SystemLanguage.Japanese, "TwoLines", "TwoLines")]
    [InlineData(SystemLanguage.English, "Not~There", "Not~There")]
    [InlineData(SystemLanguage.English, "hello", "hello")]
    [InlineData(SystemLanguage.English, "", "")]
    public void Get_text_finds_the_key_or_shows_it(SystemLanguage device, string key, string expected)
    {
        using var h = new FoundationHost();
        Table();
        h.Context.Device.systemLanguage = device;
        // The tilde becomes a line break only in a text that was found; Not~There comes back as it
        // is. Keys are case-sensitive, so hello is not found. TwoLines has no Japanese text and
        // yields its key, not the English text, even though English is the default language.
        Assert.Equal(expected, LanguageConfig.GetText(key));
    }

    [Fact]
    public void Language_is_chosen_at_every_lookup()
    {
        using var h = new FoundationHost();
        Table();
        h.Context.Device.systemLanguage = SystemLanguage.English;
        Assert.Equal("Hello", LanguageConfig.GetText("Hello"));
        // Only the device setting changes; nothing is reloaded, so a language remembered from the
        // first lookup would fail here.
        h.Context.Device.systemLanguage = SystemLanguage.Japanese;
        Assert.Equal("こんにちは", LanguageConfig.GetText("Hello"));
    }

    [Fact]
    public void Missing_table_shows_keys()
    {
        using var h = new FoundationHost();
        // Puts unreadable text where the table belongs: the lookup must still return the key, and
        // the log must name the path.
        h.Context.Assets.Register("Config/LanguageConfig", new TextAsset("LanguageConfig", "{ broken"));
        Assert.Equal("Free", LanguageConfig.GetText("Free"));
        Assert.True(h.Context.Log.Contains("Config/LanguageConfig"));
    }
}
