using System.Buffers;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Text.Json;
using MMO;

namespace RewardServer.Storage;

/// <summary>How a save copy lies in the save_data column.</summary>
public enum SaveFormat
{
    /// <summary>The uploaded UTF-8 bytes themselves.</summary>
    AsUploaded = 0,

    /// <summary>
    /// The upload was upper-case hex pairs joined by "-" (what every client's DES wrapping makes);
    /// the column holds the bytes those pairs spell, a third of the text's size. Written back as
    /// hex, they give the uploaded text byte for byte.
    /// </summary>
    PackedHex = 1,
}

/// <summary>A save copy as stored: its bytes and their <see cref="SaveFormat"/>.</summary>
public readonly record struct StoredSave(byte[] Bytes, SaveFormat Format)
{
    public static StoredSave Empty { get; } = new([], SaveFormat.AsUploaded);

    /// <summary>Length of the save text in UTF-8 bytes.</summary>
    public int TextLength => Format == SaveFormat.PackedHex && Bytes.Length > 0 ? Bytes.Length * 3 - 1 : Bytes.Length;

    /// <summary>The uploaded text's UTF-8 bytes (a new array; for tests and tools).</summary>
    public byte[] ToText()
    {
        if (Format != SaveFormat.PackedHex) return Bytes;
        var text = new byte[TextLength];
        MMOEncrypt.WriteDashedHex(Bytes, text);
        return text;
    }

    /// <summary>The save as the text that was uploaded: packed when it is canonical hex, as it is otherwise.</summary>
    public static StoredSave FromText(ReadOnlySpan<byte> pUtf8Text)
    {
        if (TryPack(pUtf8Text) is { } packed) return new StoredSave(packed, SaveFormat.PackedHex);
        return new StoredSave(pUtf8Text.ToArray(), SaveFormat.AsUploaded);
    }

    /// <summary>Writes the save as a JSON string value, the same as writing its text would.</summary>
    public void WriteJsonString(Utf8JsonWriter pWriter)
    {
        if (Format != SaveFormat.PackedHex || Bytes.Length == 0)
        {
            pWriter.WriteStringValue(Bytes);
            return;
        }
        // Hex digits and dashes need no escaping: the quoted text goes in as it stands.
        int length = TextLength + 2;
        byte[] quoted = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            quoted[0] = (byte)'"';
            MMOEncrypt.WriteDashedHex(Bytes, quoted.AsSpan(1));
            quoted[length - 1] = (byte)'"';
            pWriter.WriteRawValue(quoted.AsSpan(0, length), skipInputValidation: true);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(quoted);
        }
    }

    /// <summary>
    /// The bytes spelt by upper-case hex pairs joined by "-", or null when the text is anything
    /// else (lower-case digits included, so that they come back as they were sent).
    /// </summary>
    public static byte[]? TryPack(ReadOnlySpan<byte> pText)
    {
        if (pText.Length < 2 || (pText.Length + 1) % 3 != 0) return null;
        var bytes = new byte[(pText.Length + 1) / 3];
        ref sbyte digits = ref MemoryMarshal.GetReference(HexDigits);
        ref byte text = ref MemoryMarshal.GetReference(pText);
        ref byte output = ref MemoryMarshal.GetArrayDataReference(bytes);
        int last = bytes.Length - 1;
        bool bad = false;
        int start = Vector128.IsHardwareAccelerated ? PackVectors(ref text, ref output, last, out bad) : 0;
        if (bad) return null;
        // No branch per byte: a digit that is none, or a separator that is no dash, only marks
        // the accumulators, which are looked at once at the end. The length check above keeps
        // every read inside the text.
        int badDigit = 0, badDash = 0;
        for (int i = start; i < last; i++)
        {
            ref byte at = ref Unsafe.Add(ref text, i * 3);
            int high = Unsafe.Add(ref digits, at), low = Unsafe.Add(ref digits, Unsafe.Add(ref at, 1));
            badDigit |= high | low;
            badDash |= Unsafe.Add(ref at, 2) ^ '-';
            Unsafe.Add(ref output, i) = (byte)((high << 4) | low);
        }
        ref byte end = ref Unsafe.Add(ref text, last * 3);
        int lastHigh = Unsafe.Add(ref digits, end), lastLow = Unsafe.Add(ref digits, Unsafe.Add(ref end, 1));
        badDigit |= lastHigh | lastLow;
        Unsafe.Add(ref output, last) = (byte)((lastHigh << 4) | lastLow);
        return badDigit < 0 || badDash != 0 ? null : bytes;
    }

    /// <summary>
    /// Sixteen bytes at a time from 48 text bytes (sixteen "XY-" groups): the first digits, the
    /// second digits and the dashes are gathered by shuffles of the three vectors, checked and
    /// combined. Stops while at least one whole group is left before the last byte, whose pair
    /// has no dash behind it; returns how many bytes were written.
    /// </summary>
    private static int PackVectors(ref byte pText, ref byte pOutput, int pLast, out bool pBad)
    {
        Vector128<byte> bad = Vector128<byte>.Zero;
        Vector128<byte> zero = Vector128.Create((byte)'0'), letter = Vector128.Create((byte)'A');
        Vector128<byte> ten = Vector128.Create((byte)10), six = Vector128.Create((byte)6), dash = Vector128.Create((byte)'-');
        int i = 0;
        for (; i + 16 <= pLast; i += 16)
        {
            ref byte at = ref Unsafe.Add(ref pText, i * 3);
            Vector128<byte> a = Vector128.LoadUnsafe(ref at), b = Vector128.LoadUnsafe(ref at, 16), c = Vector128.LoadUnsafe(ref at, 32);
            Vector128<byte> high = Vector128.Shuffle(a, HighFromA) | Vector128.Shuffle(b, HighFromB) | Vector128.Shuffle(c, HighFromC);
            Vector128<byte> low = Vector128.Shuffle(a, LowFromA) | Vector128.Shuffle(b, LowFromB) | Vector128.Shuffle(c, LowFromC);
            Vector128<byte> dashes = Vector128.Shuffle(a, DashFromA) | Vector128.Shuffle(b, DashFromB) | Vector128.Shuffle(c, DashFromC);
            Vector128<byte> highValue = Digits(high, zero, letter, ten, six, ref bad);
            Vector128<byte> lowValue = Digits(low, zero, letter, ten, six, ref bad);
            bad |= ~Vector128.Equals(dashes, dash);
            (Vector128.ShiftLeft(highValue, 4) | lowValue).StoreUnsafe(ref pOutput, (nuint)i);
        }
        pBad = bad != Vector128<byte>.Zero;
        return i;
    }

    /// <summary>The value of each upper-case hex digit; a lane holding anything else marks <paramref name="pBad"/>.</summary>
    private static Vector128<byte> Digits(Vector128<byte> pChars, Vector128<byte> pZero, Vector128<byte> pLetter,
        Vector128<byte> pTen, Vector128<byte> pSix, ref Vector128<byte> pBad)
    {
        Vector128<byte> number = pChars - pZero, letter = pChars - pLetter;
        Vector128<byte> isNumber = Vector128.LessThan(number, pTen), isLetter = Vector128.LessThan(letter, pSix);
        pBad |= ~(isNumber | isLetter);
        return (number & isNumber) | ((letter + pTen) & isLetter);
    }

    // Lane indices into the three 16-byte vectors of 48 text bytes; 0xFF takes nothing (gives 0).
    private static Vector128<byte> HighFromA => Vector128.Create(0, 3, 6, 9, 12, 15, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255);
    private static Vector128<byte> HighFromB => Vector128.Create(255, 255, 255, 255, 255, 255, 2, 5, 8, 11, 14, 255, 255, 255, 255, 255);
    private static Vector128<byte> HighFromC => Vector128.Create(255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 1, 4, 7, 10, 13);
    private static Vector128<byte> LowFromA => Vector128.Create(1, 4, 7, 10, 13, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255);
    private static Vector128<byte> LowFromB => Vector128.Create(255, 255, 255, 255, 255, 0, 3, 6, 9, 12, 15, 255, 255, 255, 255, 255);
    private static Vector128<byte> LowFromC => Vector128.Create(255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 2, 5, 8, 11, 14);
    private static Vector128<byte> DashFromA => Vector128.Create(2, 5, 8, 11, 14, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255);
    private static Vector128<byte> DashFromB => Vector128.Create(255, 255, 255, 255, 255, 1, 4, 7, 10, 13, 255, 255, 255, 255, 255, 255);
    private static Vector128<byte> DashFromC => Vector128.Create(255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 0, 3, 6, 9, 12, 15);

    /// <summary>Value of each upper-case hex digit; -1 for every other byte.</summary>
    private static ReadOnlySpan<sbyte> HexDigits => sHexDigits;

    private static readonly sbyte[] sHexDigits = CreateHexDigits();

    private static sbyte[] CreateHexDigits()
    {
        var digits = new sbyte[256];
        Array.Fill(digits, (sbyte)-1);
        for (int d = 0; d < 10; d++) digits['0' + d] = (sbyte)d;
        for (int d = 0; d < 6; d++) digits['A' + d] = (sbyte)(10 + d);
        return digits;
    }
}
