namespace Engine.RaylibBackend;

/// <summary>Text layout measured with the font the window draws with.</summary>
internal sealed class RaylibTextMeasurer : TextMeasurer
{
    private readonly FontBook mFonts;
    public RaylibTextMeasurer(FontBook fonts) { mFonts = fonts; }

    // Sizes scale linearly, so a canvas unit can stand for a pixel at the text's own font size.
    public override float LineWidth(string line, int fontSize, FontStyle style) =>
        line.Length == 0 ? 0f : mFonts.Measure(line, fontSize).X;
}
