using System.Buffers.Binary;
using System.Diagnostics;

namespace Engine.RaylibBackend;

/// <summary>Finds font files through fontconfig and reads single fonts out of font collections.</summary>
public static class FontFiles
{
    /// <summary>The file and face index fontconfig picks for a pattern, or null when it has none (or no fontconfig).</summary>
    public static (string file, int index)? Match(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Arguments as a list: the pattern is never read by a shell.
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}|%{index}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(5000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            return ParseMatch(output);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }

    public static (string file, int index)? ParseMatch(string output)
    {
        string s = output.Trim();
        int bar = s.LastIndexOf('|');
        string file = bar < 0 ? s : s[..bar];
        int index = 0;
        if (bar >= 0 && !int.TryParse(s[(bar + 1)..], out index)) index = 0;
        if (file.Length == 0 || !File.Exists(file)) return null;
        return (file, Math.Max(0, index));
    }

    /// <summary>
    /// The bytes of one font: a plain TrueType/OpenType file as it is, or face <paramref name="index"/>
    /// of a collection (.ttc) rebuilt as a standalone font, since the rasteriser reads only the first
    /// font of a file. Throws <see cref="InvalidDataException"/> for a damaged file.
    /// </summary>
    public static byte[] ReadFace(byte[] file, int index)
    {
        if (file.Length < 12) throw new InvalidDataException("too short for a font");
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(file);
        if (tag != 0x74746366) return file; // not "ttcf": already a single font
        uint count = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(8));
        if (count == 0 || 12 + 4L * count > file.Length) throw new InvalidDataException("damaged font collection header");
        if (index < 0 || index >= count) index = 0;
        uint offset = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(12 + 4 * index));
        if (offset + 12L > file.Length) throw new InvalidDataException("damaged font collection offset");
        var src = file.AsSpan((int)offset);
        ushort tables = BinaryPrimitives.ReadUInt16BigEndian(src[4..]);
        long dirSize = 12 + 16L * tables;
        if (offset + dirSize > file.Length) throw new InvalidDataException("damaged font table directory");

        long total = dirSize;
        for (int i = 0; i < tables; i++)
        {
            var rec = src.Slice(12 + 16 * i, 16);
            uint tOff = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            uint tLen = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            if (tOff + (long)tLen > file.Length) throw new InvalidDataException("damaged font table");
            total += (tLen + 3) & ~3L;
        }
        var output = new byte[total];
        src[..(int)dirSize].CopyTo(output);
        long at = dirSize;
        for (int i = 0; i < tables; i++)
        {
            var rec = output.AsSpan(12 + 16 * i, 16);
            uint tOff = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            uint tLen = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            file.AsSpan((int)tOff, (int)tLen).CopyTo(output.AsSpan((int)at));
            BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)at);
            at += (tLen + 3) & ~3L;
        }
        return output;
    }

    /// <summary>True for codepoints that need a CJK font (Han, kana, CJK symbols and full-width forms, Hangul).</summary>
    public static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;
}
