namespace Engine;

/// <summary>
/// Measures text for layout. The headless default counts a Latin character as 0.55 of the font
/// size and a CJK character as the whole font size; the window puts in the real font's measure.
/// </summary>
public class TextMeasurer
{
    public virtual float LineWidth(string line, int fontSize, FontStyle style)
    {
        float w = 0;
        foreach (char ch in line) w += IsWide(ch) ? fontSize : fontSize * 0.55f;
        return w;
    }

    /// <summary>Distance between baselines, before the text's own line spacing.</summary>
    public virtual float LineHeight(int fontSize) => fontSize * 1.15f;

    public static bool IsWide(char ch) =>
        ch is >= '\u1100' and <= '\u115F'
        or >= '\u2E80' and <= '\uA4CF'
        or >= '\uAC00' and <= '\uD7A3'
        or >= '\uF900' and <= '\uFAFF'
        or >= '\uFE30' and <= '\uFE4F'
        or >= '\uFF00' and <= '\uFF60'
        or >= '\uFFE0' and <= '\uFFE6';

    /// <summary>The measurer of the running game.</summary>
    public static TextMeasurer Current
    {
        get => sSlot.Value.Measurer;
        set => sSlot.Value.Measurer = value ?? new TextMeasurer();
    }

    public sealed class Slot { public TextMeasurer Measurer = new(); }
    private static readonly GameLocal<Slot> sSlot = new("the text measurer", () => new Slot());
}

/// <summary>Breaks text into lines that fit a width: at spaces, around CJK characters, or inside a word too long for a line.</summary>
public static class TextLayout
{
    public static List<string> Wrap(string text, int fontSize, FontStyle style, float width, bool wrap, TextMeasurer m)
    {
        var lines = new List<string>();
        foreach (var para in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || width <= 0 || m.LineWidth(para, fontSize, style) <= width) { lines.Add(para); continue; }
            WrapParagraph(para, fontSize, style, width, m, lines);
        }
        return lines;
    }

    private static void WrapParagraph(string para, int fontSize, FontStyle style, float width, TextMeasurer m, List<string> lines)
    {
        int start = 0;
        while (start < para.Length)
        {
            int lastBreak = -1; // index where the next line may start
            int end = start;
            while (end < para.Length)
            {
                string candidate = para.Substring(start, end - start + 1);
                if (m.LineWidth(candidate.TrimEnd(), fontSize, style) > width && end > start) break;
                char ch = para[end];
                if (ch == ' ') lastBreak = end + 1;
                else if (TextMeasurer.IsWide(ch)) lastBreak = end + 1;
                else if (end + 1 < para.Length && TextMeasurer.IsWide(para[end + 1])) lastBreak = end + 1;
                end++;
            }
            if (end >= para.Length) { lines.Add(para.Substring(start).TrimEnd()); break; }
            int next = lastBreak > start ? lastBreak : Math.Max(end, start + 1);
            lines.Add(para.Substring(start, next - start).TrimEnd());
            start = next;
            while (start < para.Length && para[start] == ' ') start++;
        }
    }
}
