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
    }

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
    }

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
    }

    private Font FontFor(string text)
    {
        if (mCjk.Loaded)
            foreach (char ch in text)
                if (FontFiles.IsCjk(ch) || char.IsSurrogate(ch)) return mCjk.Font;
        return mLatin.Loaded ? mLatin.Font : Raylib.GetFontDefault();
    }

    public static float Spacing(float sizePx) => sizePx * 0.01f;

    /// <summary>Draws one line or several (split at '\n') with its top-left at <paramref name="pos"/>, in pixels.</summary>
    public unsafe void Draw(string text, NVec2 pos, float sizePx, RColor color)
    {
        if (text.Length == 0 || color.A == 0) return;
        Font font = FontFor(text);
        fixed (byte* p = Utf8(text))
            Raylib.DrawTextEx(font, (sbyte*)p, pos, sizePx, Spacing(sizePx), color);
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
        if (mLatin.Loaded) Raylib.UnloadFont(mLatin.Font);
        if (mCjk.Loaded) Raylib.UnloadFont(mCjk.Font);
        mLatin.Loaded = mCjk.Loaded = false;
    }
}
