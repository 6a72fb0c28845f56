using System.Text.RegularExpressions;

namespace Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }
public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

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
        get => EngineContext.Current.GetService<Slot>().Measurer;
        set => EngineContext.Current.GetService<Slot>().Measurer = value ?? new TextMeasurer();
    }

    public sealed class Slot { public TextMeasurer Measurer = new(); }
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

/// <summary>A text label: wrapped into its rectangle, aligned to one of nine anchors, optionally shrunk to fit.</summary>
public class Text : Graphic
{
    private static readonly Regex sTags = new("<\\/?(b|i|size|color)(=[^>]*)?>", RegexOptions.Compiled | RegexOptions.IgnoreCase);

    public string text = "";
    public int fontSize = 14;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public float lineSpacing = 1f;
    public bool supportRichText;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    /// <summary>Font family the window should use; empty for its default.</summary>
    public string font = "";

    public Text() { color = new Color(0.196f, 0.196f, 0.196f, 1f); }

    /// <summary>The text as drawn: rich-text tags removed when rich text is on.</summary>
    public string displayText => supportRichText ? sTags.Replace(text ?? "", "") : text ?? "";

    /// <summary>Width of the longest line, unwrapped.</summary>
    public float preferredWidth
    {
        get
        {
            var m = TextMeasurer.Current;
            float w = 0;
            foreach (var line in displayText.Replace("\r\n", "\n").Split('\n')) w = MathF.Max(w, m.LineWidth(line, fontSize, fontStyle));
            return w;
        }
    }

    /// <summary>Height of the text wrapped at the current width.</summary>
    public float preferredHeight
    {
        get
        {
            var m = TextMeasurer.Current;
            var lines = TextLayout.Wrap(displayText, fontSize, fontStyle, rectTransform.rect.width, horizontalOverflow == HorizontalWrapMode.Wrap, m);
            return BlockHeight(lines.Count, fontSize, m);
        }
    }

    private float BlockHeight(int lines, int size, TextMeasurer m) => lines == 0 ? 0 : m.LineHeight(size) * lineSpacing * lines;

    /// <summary>The lines and font size as drawn in a rectangle of <paramref name="box"/> canvas units.</summary>
    // The last layout: drawing asks every frame, and the text rarely changes between frames.
    private string? mLayoutText;
    private Vector2 mLayoutBox;
    private (int fontSize, int min, int max, bool bestFit, FontStyle style, HorizontalWrapMode h, VerticalWrapMode v, float spacing) mLayoutKey;
    private TextMeasurer? mLayoutMeasurer;
    private (List<string> lines, int size) mLayout;

    public (List<string> lines, int size) Layout(Vector2 box)
    {
        var m = TextMeasurer.Current;
        string t = displayText;
        var key = (fontSize, resizeTextMinSize, resizeTextMaxSize, resizeTextForBestFit, fontStyle, horizontalOverflow, verticalOverflow, lineSpacing);
        if (ReferenceEquals(m, mLayoutMeasurer) && box == mLayoutBox && key == mLayoutKey && string.Equals(t, mLayoutText, StringComparison.Ordinal))
            return mLayout;
        mLayout = LayoutUncached(box, m, t);
        mLayoutText = t;
        mLayoutBox = box;
        mLayoutKey = key;
        mLayoutMeasurer = m;
        return mLayout;
    }

    private (List<string> lines, int size) LayoutUncached(Vector2 box, TextMeasurer m, string t)
    {
        bool wrap = horizontalOverflow == HorizontalWrapMode.Wrap;
        int size = fontSize;
        List<string> lines;
        if (resizeTextForBestFit)
        {
            int lo = Math.Max(1, resizeTextMinSize), hi = Math.Max(lo, resizeTextMaxSize);
            size = lo;
            lines = TextLayout.Wrap(t, lo, fontStyle, box.x, wrap, m);
            for (int s = hi; s >= lo; s--)
            {
                var l = TextLayout.Wrap(t, s, fontStyle, box.x, wrap, m);
                if (Fits(l, s, box, m)) { size = s; lines = l; break; }
            }
        }
        else lines = TextLayout.Wrap(t, size, fontStyle, box.x, wrap, m);

        if (verticalOverflow == VerticalWrapMode.Truncate)
        {
            float lh = m.LineHeight(size) * lineSpacing;
            int fit = lh > 0 ? (int)MathF.Floor(box.y / lh + 1e-3f) : lines.Count;
            if (fit < lines.Count) lines.RemoveRange(Math.Max(0, fit), lines.Count - Math.Max(0, fit));
        }
        return (lines, size);
    }

    private bool Fits(List<string> lines, int size, Vector2 box, TextMeasurer m)
    {
        if (BlockHeight(lines.Count, size, m) > box.y + 1e-3f) return false;
        foreach (var l in lines) if (m.LineWidth(l, size, fontStyle) > box.x + 1e-3f) return false;
        return true;
    }
}

/// <summary>Draws a text or image with a coloured outline.</summary>
public class Outline : MonoBehaviour
{
    public Color effectColor = new(0, 0, 0, 0.5f);
    public Vector2 effectDistance = new(1, -1);
    public bool useGraphicAlpha = true;
}

/// <summary>Draws a text or image with a drop shadow.</summary>
public class Shadow : MonoBehaviour
{
    public Color effectColor = new(0, 0, 0, 0.5f);
    public Vector2 effectDistance = new(1, -1);
    public bool useGraphicAlpha = true;
}
