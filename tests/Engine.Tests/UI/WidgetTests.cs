/*
 * Exercises toggles, toggle groups and input fields as a user would, by tapping them and typing
 * through the headless host. MakeToggle and MakeInput assemble each widget from plain rects and
 * wire its parts; the tests then subscribe lists to its events, so both the values reported and
 * the number of reports can be checked. Text reaches a field only after a tap has focused it.
 */
namespace Engine.Tests.UI;

public class WidgetTests
{
    private static (Toggle toggle, Image check) MakeToggle(UiFixture f, string name, Vector2 pos)
    {
        var rt = UiFixture.Rect(name, f.Canvas.transform, pos, new Vector2(200, 100));
        rt.gameObject.AddComponent<Image>();
        var check = UiFixture.Rect("Check", rt, Vector2.zero, new Vector2(80, 80)).gameObject.AddComponent<Image>();
        var t = rt.gameObject.AddComponent<Toggle>();
        // The toggle shows and hides this image by its enabled flag, which is how the tests see
        // the check.
        t.graphic = check;
        return (t, check);
    }

    [Fact]
    public void A_tapped_toggle_flips_shows_its_check_and_reports_the_new_value()
    {
        using var f = new UiFixture();
        var (t, check) = MakeToggle(f, "Sound", Vector2.zero);
        var seen = new List<bool>();
        t.onValueChanged.AddListener(seen.Add);
        f.Host.RunFrames(1);
        Assert.False(check.enabled);
        f.Tap(t);
        Assert.True(t.isOn);
        Assert.True(check.enabled);
        f.Tap(t);
        Assert.Equal(new[] { true, false }, seen);
        // A silent set must still update the check image, yet add no third entry to the two from
        // the taps.
        t.SetIsOnWithoutNotify(true);
        Assert.Equal(2, seen.Count);
        Assert.True(check.enabled);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on()
    {
        using var f = new UiFixture();
        var group = f.Canvas.gameObject.AddComponent<ToggleGroup>();
        var (a, _) = MakeToggle(f, "A", new Vector2(0, 200));
        var (b, _) = MakeToggle(f, "B", new Vector2(0, -200));
        // Membership is explicit: both toggles are registered before the first tap, so that
        // turning B on can turn A off.
        group.RegisterToggle(a); group.RegisterToggle(b);
        f.Tap(a);
        f.Tap(b);
        Assert.False(a.isOn);
        Assert.True(b.isOn);
        f.Tap(b); // the one that is on cannot be switched off by itself
        Assert.True(b.isOn);
    }

    /// <summary>
    /// A limit of 0 leaves the length uncapped. The text and placeholder are separate children of
    /// the same size, and the field swaps the placeholder out once it holds text.
    /// </summary>
    private static InputField MakeInput(UiFixture f, Vector2 pos, int limit = 0)
    {
        var rt = UiFixture.Rect("Code", f.Canvas.transform, pos, new Vector2(600, 120));
        rt.gameObject.AddComponent<Image>();
        var text = UiFixture.Rect("Text", rt, Vector2.zero, new Vector2(580, 100)).gameObject.AddComponent<Text>();
        var ph = UiFixture.Rect("Placeholder", rt, Vector2.zero, new Vector2(580, 100)).gameObject.AddComponent<Text>();
        ph.text = "Enter code";
        var input = rt.gameObject.AddComponent<InputField>();
        input.textComponent = text;
        input.placeholder = ph;
        input.characterLimit = limit;
        return input;
    }

    [Fact]
    public void Typing_into_a_focused_field_edits_it_and_Return_ends_the_edit()
    {
        using var f = new UiFixture();
        var input = MakeInput(f, Vector2.zero, limit: 6);
        var changes = new List<string>();
        var ends = new List<string>();
        input.onValueChanged.AddListener(changes.Add);
        input.onEndEdit.AddListener(ends.Add);
        // Nothing has focus yet, so these keys must be dropped without raising a change event.
        f.Host.Type("ignored");
        Assert.Equal("", input.text);
        Assert.True(input.placeholder!.enabled);

        f.Tap(input);
        Assert.True(input.isFocused);
        f.Host.Type("AB12");
        // Only two places remain of the limit of 6, so X and Y are kept and Z is dropped.
        f.Host.Type("XYZ");
        Assert.Equal("AB12XY", input.text);
        Assert.Equal("AB12XY", input.textComponent!.text);
        Assert.False(input.placeholder.enabled);
        f.Host.PressKey(KeyCode.Backspace);
        Assert.Equal("AB12X", input.text);
        f.Host.PressKey(KeyCode.Return);
        Assert.False(input.isFocused);
        Assert.Equal(new[] { "AB12X" }, ends);
        // There is one report for each Type call that altered the text and one for Backspace. The
        // unfocused typing and Return add none.
        Assert.Equal(new[] { "AB12", "AB12XY", "AB12X" }, changes);
        f.Host.Type("more");
        Assert.Equal("AB12X", input.text);
    }

    [Fact]
    public void Tapping_elsewhere_ends_the_edit()
    {
        using var f = new UiFixture();
        var input = MakeInput(f, new Vector2(0, 300));
        var (_, clicks) = f.MakeButton("Ok", pos: new Vector2(0, -300));
        var ends = new List<string>();
        input.onEndEdit.AddListener(ends.Add);
        f.Tap(input);
        f.Host.Type("hi");
        // One tap does two jobs: it takes focus from the field, ending the edit with "hi", and it
        // still clicks the button beneath.
        f.TapAt(new Vector2(0, -300));
        Assert.Equal(new[] { "hi" }, ends);
        Assert.Single(clicks);
        Assert.False(input.isFocused);
    }

    [Theory]
    [InlineData(InputField.ContentType.IntegerNumber, "-12a3", "-123")]
    [InlineData(InputField.ContentType.Alphanumeric, "a b-c9", "abc9")]
    [InlineData(InputField.ContentType.Standard, "a b", "a b")]
    public void A_field_keeps_only_what_its_content_type_allows(InputField.ContentType type, string typed, string kept)
    {
        using var f = new UiFixture();
        var input = MakeInput(f, Vector2.zero);
        // The type is set before typing. For integers a leading minus survives and the letter
        // goes; for alphanumerics the space and hyphen go.
        input.contentType = type;
        f.Tap(input);
        f.Host.Type(typed);
        Assert.Equal(kept, input.text);
    }
}
