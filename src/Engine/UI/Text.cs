using System.Text.RegularExpressions;

namespace Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum HorizontalWrapMode { Wrap, Overflow }

public enum VerticalWrapMode { Truncate, Overflow }

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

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
            string t = displayText;
            // One line (the usual case): measured as it stands, without splitting.
            if (t.IndexOf('\n') < 0) return MathF.Max(0f, m.LineWidth(t, fontSize, fontStyle));
            float w = 0;
            foreach (var line in t.Replace("\r\n", "\n").Split('\n')) w = MathF.Max(w, m.LineWidth(line, fontSize, fontStyle));
            return w;
        }
    }

    /// <summary>Height of the text wrapped at the current width.</summary>
    public float preferredHeight
    {
        get
        {
            var m = TextMeasurer.Current;
            string t = displayText;
            float width = rectTransform.rect.width;
            bool wrap = horizontalOverflow == HorizontalWrapMode.Wrap;
            // One line that needs no wrapping (the usual case): one line high, without building the lines.
            if (t.IndexOf('\n') < 0 && (!wrap || width <= 0 || m.LineWidth(t, fontSize, fontStyle) <= width))
                return BlockHeight(1, fontSize, m);
            var lines = TextLayout.Wrap(t, fontSize, fontStyle, width, wrap, m);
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
