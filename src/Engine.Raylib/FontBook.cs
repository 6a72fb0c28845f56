using System.Text;
using Raylib_cs;
using NVec2 = System.Numerics.Vector2;
using RColor = Raylib_cs.Color;

namespace Engine.RaylibBackend;

/// <summary>
/// The fonts texts are drawn with: a Latin font and, once a text needs it, a CJK font, both found
/// through fontconfig. Glyph atlases hold only the codepoints texts have used; a text with new
/// codepoints adds them and the atlas is rebuilt before the next frame draws. raylib's built-in
/// font stands in only when fontconfig finds nothing.
/// <para>
/// Layout (advances, measuring) always comes from the atlas at <see cref="BaseSize"/>, so a text
/// is as wide as it was measured whatever its size. The glyph pictures come from an atlas
/// rasterised at the pixel size the text is drawn at, placed on whole pixels: a 25-pixel Chinese
/// label is as crisp as a Latin one instead of a 64-pixel picture scaled down. A size gets its own
/// atlas once it has been drawn for a few frames in a row, so the passing sizes of a zoom
/// animation use the base atlas instead of filling the memory with one-frame atlases.
/// </para>
/// </summary>
internal sealed class FontBook : IDisposable
{
    public const int BaseSize = 64;

    private sealed class Face
    {
        public byte[]? Bytes;
        public Font Font;
        public bool Loaded;
        public readonly HashSet<int> Codepoints = new();
        public bool Dirty;
        public string Source = "";
        /// <summary>Atlases rasterised at one pixel size each, for the codepoints of <see cref="Codepoints"/>.</summary>
        public readonly Dictionary<int, Font> Sized = new();
    }

    /// <summary>Frames in a row a size must be drawn at before it gets an atlas of its own.</summary>
    public const int SteadyFrames = 3;
    /// <summary>Sized atlases per face at most; further sizes are drawn from the base atlas.</summary>
    public const int MaxSizedAtlases = 24;
    /// <summary>Sizes at or above this are drawn from the base atlas (it is large enough already).</summary>
    public const int LargestSized = BaseSize;
    public const int SmallestSized = 6;

    private readonly HashSet<int> mDrawnSizes = new();
    private readonly Dictionary<int, int> mSteady = new();

    private readonly Face mLatin = new();
    private readonly Face mCjk = new();
    private bool mCjkSearched;
    private byte[] mUtf8 = new byte[256];

    public FontBook()
    {
        for (int c = 32; c < 127; c++) mLatin.Codepoints.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) mLatin.Codepoints.Add(c);
        foreach (int c in "×…•★←→↑↓✓€") mLatin.Codepoints.Add(c);
        mLatin.Bytes = LoadBytes("sans", out mLatin.Source);
        if (mLatin.Bytes is null) Debug.LogWarning("No TTF font found through fontconfig: texts use raylib's built-in font.");
        mLatin.Dirty = true;
    }

    public string LatinSource => mLatin.Source;
    public string CjkSource => mCjk.Source;

    private static byte[]? LoadBytes(string pattern, out string source)
    {
        source = "";
        var m = FontFiles.Match(pattern);
        if (m is null) return null;
        try
        {
            var bytes = FontFiles.ReadFace(File.ReadAllBytes(m.Value.file), m.Value.index);
            source = m.Value.file;
            return bytes;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Font {m.Value.file} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Notes the codepoints of a text so the next rebuild adds any that are missing.</summary>
    public void Require(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            if (cp < 32) continue;
            if (FontFiles.IsCjk(cp))
            {
                if (mCjk.Codepoints.Add(cp)) mCjk.Dirty = true;
            }
            else if (mLatin.Codepoints.Add(cp)) mLatin.Dirty = true;
        }
    }

    /// <summary>Rebuilds atlases that gained codepoints; call outside of any drawing of text.</summary>
    public void Rebuild()
    {
        // Sizes drawn in the last frame count up; sizes not drawn start again from nothing.
        foreach (int size in mSteady.Keys.ToArray()) if (!mDrawnSizes.Contains(size)) mSteady.Remove(size);
        foreach (int size in mDrawnSizes) mSteady[size] = mSteady.GetValueOrDefault(size) + 1;
        mDrawnSizes.Clear();
        if (mLatin.Dirty) Build(mLatin);
        if (mCjk.Dirty)
        {
            if (!mCjkSearched)
            {
                mCjkSearched = true;
                mCjk.Bytes = LoadBytes("sans:lang=zh-cn", out mCjk.Source);
                // The Latin face may be the one fontconfig returns if nothing better is installed.
                if (mCjk.Bytes is null) Debug.LogWarning("No CJK font found through fontconfig: Chinese and Japanese texts show missing glyphs.");
            }
            // Latin letters inside CJK texts come from the same face.
            for (int c = 32; c < 127; c++) mCjk.Codepoints.Add(c);
            Build(mCjk);
        }
        foreach (var (size, frames) in mSteady)
        {
            if (frames < SteadyFrames) continue;
            AddSized(mLatin, size);
            if (mCjk.Loaded) AddSized(mCjk, size);
        }
    }

    private static void AddSized(Face f, int size)
    {
        if (!f.Loaded || f.Sized.ContainsKey(size) || f.Sized.Count >= MaxSizedAtlases) return;
        var font = LoadAt(f, size);
        if (font is { } loaded) f.Sized[size] = loaded;
    }

    private static Font? LoadAt(Face f, int size)
    {
        var cps = new int[f.Codepoints.Count];
        f.Codepoints.CopyTo(cps);
        Font font = Raylib.LoadFontFromMemory(".ttf", f.Bytes!, size, cps, cps.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0) return null;
        // Drawn texel for pixel, so no filter blurs it.
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Point);
        return font;
    }

    /// <summary>The sizes that have atlases of their own in the face a text is drawn with (for tests and the log).</summary>
    public IReadOnlyCollection<int> SizedAtlases(bool cjk) => (cjk ? mCjk : mLatin).Sized.Keys;

    private static void Build(Face f)
    {
        f.Dirty = false;
        if (f.Bytes is null) return;
        if (f.Loaded) Raylib.UnloadFont(f.Font);
        var cps = new int[f.Codepoints.Count];
        f.Codepoints.CopyTo(cps);
        f.Font = Raylib.LoadFontFromMemory(".ttf", f.Bytes, BaseSize, cps, cps.Length);
        f.Loaded = Raylib.IsFontValid(f.Font) && f.Font.GlyphCount > 0;
        if (f.Loaded) Raylib.SetTextureFilter(f.Font.Texture, TextureFilter.Bilinear);
        else Debug.LogWarning($"Font {f.Source} could not be loaded.");
        // The sized atlases lack the new codepoints: each is rasterised again with them.
        foreach (int size in f.Sized.Keys.ToArray())
        {
            Raylib.UnloadFont(f.Sized[size]);
            f.Sized.Remove(size);
            if (f.Loaded && LoadAt(f, size) is { } font) f.Sized[size] = font;
        }
    }

    private Face? FaceFor(string text)
    {
        if (mCjk.Loaded)
            foreach (char ch in text)
                if (FontFiles.IsCjk(ch) || char.IsSurrogate(ch)) return mCjk;
        return mLatin.Loaded ? mLatin : null;
    }

    private Font FontFor(string text) => FaceFor(text)?.Font ?? Raylib.GetFontDefault();

    /// <summary>The atlas rasterised at <paramref name="px"/>, or null: the base atlas, filtered, stands in until it exists.</summary>
    private static Font? Pictures(Face f, int px) => f.Sized.TryGetValue(px, out var exact) ? exact : null;

    public static float Spacing(float sizePx) => sizePx * 0.01f;

    /// <summary>Draws one line or several (split at '\n') with its top-left at <paramref name="pos"/>, in pixels.</summary>
    public unsafe void Draw(string text, NVec2 pos, float sizePx, RColor color)
    {
        if (text.Length == 0 || color.A == 0) return;
        var face = FaceFor(text);
        int px = (int)MathF.Round(sizePx);
        if (face is null || px < SmallestSized || px >= LargestSized)
        {
            Font font = FontFor(text);
            fixed (byte* p = Utf8(text))
                Raylib.DrawTextEx(font, (sbyte*)p, pos, sizePx, Spacing(sizePx), color);
            return;
        }
        mDrawnSizes.Add(px);
        Font layout = face.Font;
        Font? pictures = Pictures(face, px);
        float scale = sizePx / layout.BaseSize;
        float spacing = Spacing(sizePx);
        float penX = 0f, penY = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            if (cp == '\n') { penX = 0f; penY += sizePx + 2f; continue; }
            int g = Raylib.GetGlyphIndex(layout, cp);
            GlyphInfo info = layout.Glyphs[g];
            float advance = info.AdvanceX == 0 ? layout.Recs[g].Width : info.AdvanceX;
            if (cp != ' ' && cp != '\t')
            {
                if (pictures is { } sized)
                {
                    // Whole pixels: the atlas's texels land on the picture's pixels one to one.
                    var at = new NVec2(MathF.Round(pos.X + penX), MathF.Round(pos.Y + penY));
                    Raylib.DrawTextCodepoint(sized, cp, at, px, color);
                }
                else Raylib.DrawTextCodepoint(layout, cp, new NVec2(pos.X + penX, pos.Y + penY), sizePx, color);
            }
            penX += advance * scale + spacing;
        }
    }

    public unsafe NVec2 Measure(string text, float sizePx)
    {
        if (text.Length == 0) return new NVec2(0, sizePx);
        Require(text);
        Font font = FontFor(text);
        fixed (byte* p = Utf8(text))
            return Raylib.MeasureTextEx(font, (sbyte*)p, sizePx, Spacing(sizePx));
    }

    /// <summary>The text as NUL-terminated UTF-8 in a buffer that is reused, so drawing allocates nothing.</summary>
    private byte[] Utf8(string text)
    {
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (mUtf8.Length < need) mUtf8 = new byte[Math.Max(need, mUtf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, mUtf8);
        mUtf8[n] = 0;
        return mUtf8;
    }

    public void Dispose()
    {
        foreach (var f in new[] { mLatin, mCjk })
        {
            foreach (var font in f.Sized.Values) Raylib.UnloadFont(font);
            f.Sized.Clear();
        }
        if (mLatin.Loaded) Raylib.UnloadFont(mLatin.Font);
        if (mCjk.Loaded) Raylib.UnloadFont(mCjk.Font);
        mLatin.Loaded = mCjk.Loaded = false;
    }
}
