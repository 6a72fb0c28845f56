using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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
        // Hex digits and dashes need no escaping; the text goes out in slices, never whole.
        const int Slice = 1360;
        Span<byte> hex = stackalloc byte[Slice * 3];
        ReadOnlySpan<byte> bytes = Bytes;
        for (int at = 0; at < bytes.Length; at += Slice)
        {
            ReadOnlySpan<byte> part = bytes.Slice(at, Math.Min(Slice, bytes.Length - at));
            int length = 0;
            if (at > 0) hex[length++] = (byte)'-';
            length += MMOEncrypt.WriteDashedHex(part, hex[length..]);
            pWriter.WriteStringValueSegment(hex[..length], at + part.Length == bytes.Length);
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
        // No branch per byte: a digit that is none, or a separator that is no dash, only marks
        // the accumulators, which are looked at once at the end. The length check above keeps
        // every read inside the text.
        int badDigit = 0, badDash = 0;
        for (int i = 0; i < last; i++)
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
