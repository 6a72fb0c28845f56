using System.Buffers;
using System.Buffers.Text;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Security.Cryptography;
using System.Text;

namespace MMO;

/// <summary>
/// The reward protocol's two payload ciphers. The AES pair wraps every request and answer body
/// (AES-128-CBC, PKCS#7, UTF-8 with a byte-order mark, Base64). The "MD5" pair, despite its name,
/// is DES-CBC with PKCS#7 whose output is written as upper-case hex byte pairs joined by "-"; it
/// wraps the save data. All methods are static and safe to call from any thread.
/// </summary>
public static class MMOEncrypt
{
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    [ThreadStatic] private static Aes? tAes;
    [ThreadStatic] private static MMOCipherSettings? tAesOwner;
    [ThreadStatic] private static DES? tDes;
    [ThreadStatic] private static MMOCipherSettings? tDesOwner;

    /// <summary>Encrypts text (not empty) to Base64: AES-CBC of the UTF-8 mark followed by the UTF-8 text.</summary>
    public static string AESEncrypt(string plainText, MMOCipherSettings? pSettings = null)
    {
        if (string.IsNullOrEmpty(plainText))
            throw new ArgumentException("The text to encrypt must not be empty.", nameof(plainText));
        Aes aes = GetAes(pSettings ?? MMOCipherSettings.Default, out byte[] iv);

        int plainLength = Utf8Bom.Length + Encoding.UTF8.GetByteCount(plainText);
        int cipherLength = aes.GetCiphertextLengthCbc(plainLength);
        byte[] plain = ArrayPool<byte>.Shared.Rent(plainLength);
        byte[] cipher = ArrayPool<byte>.Shared.Rent(cipherLength);
        try
        {
            Utf8Bom.CopyTo(plain, 0);
            Encoding.UTF8.GetBytes(plainText, plain.AsSpan(Utf8Bom.Length));
            int written = aes.EncryptCbc(plain.AsSpan(0, plainLength), iv, cipher.AsSpan(0, cipherLength));
            return Convert.ToBase64String(cipher, 0, written);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plain.AsSpan(0, plainLength));
            ArrayPool<byte>.Shared.Return(plain);
            ArrayPool<byte>.Shared.Return(cipher);
        }
    }

    /// <summary>
    /// Decrypts Base64 text made by <see cref="AESEncrypt"/> (or by any AES-CBC client with the same
    /// key and IV). A leading byte-order mark is skipped, so texts with and without it read alike.
    /// </summary>
    /// <exception cref="ArgumentException">The text decodes to no bytes.</exception>
    /// <exception cref="FormatException">The text is not Base64.</exception>
    /// <exception cref="CryptographicException">The bytes do not decrypt (wrong length or padding).</exception>
    public static string AESDecrypt(string cipherStr, MMOCipherSettings? pSettings = null)
    {
        ArgumentNullException.ThrowIfNull(cipherStr);
        byte[] cipherText = Convert.FromBase64String(cipherStr);
        if (cipherText.Length == 0)
            throw new ArgumentException("The text to decrypt must not be empty.", nameof(cipherText));
        Aes aes = GetAes(pSettings ?? MMOCipherSettings.Default, out byte[] iv);
        byte[] plain = aes.DecryptCbc(cipherText, iv);
        return DecodeText(plain);
    }

    /// <summary>DES-CBC of the UTF-8 text (no mark), written as upper-case hex pairs joined by "-".</summary>
    public static string MD5Encrypt(string pOriginal, MMOCipherSettings? pSettings = null)
    {
        ArgumentNullException.ThrowIfNull(pOriginal);
        DES des = GetDes(pSettings ?? MMOCipherSettings.Default, out byte[] iv);

        int plainLength = Encoding.UTF8.GetByteCount(pOriginal);
        int cipherLength = des.GetCiphertextLengthCbc(plainLength);
        byte[] plain = ArrayPool<byte>.Shared.Rent(Math.Max(plainLength, 1));
        byte[] cipher = ArrayPool<byte>.Shared.Rent(cipherLength);
        try
        {
            Encoding.UTF8.GetBytes(pOriginal, plain);
            int written = des.EncryptCbc(plain.AsSpan(0, plainLength), iv, cipher.AsSpan(0, cipherLength));
            return ToDashedHex(cipher.AsSpan(0, written));
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plain.AsSpan(0, plainLength));
            ArrayPool<byte>.Shared.Return(plain);
            ArrayPool<byte>.Shared.Return(cipher);
        }
    }

    /// <summary>Reads hex pairs joined by "-" (either case), DES-decrypts them and returns the UTF-8 text.</summary>
    /// <exception cref="FormatException">A piece is not a two-digit hex byte.</exception>
    /// <exception cref="CryptographicException">The bytes do not decrypt (wrong length or padding).</exception>
    public static string MD5Decrypt(string pOriginal, MMOCipherSettings? pSettings = null)
    {
        ArgumentNullException.ThrowIfNull(pOriginal);
        byte[] cipherText = FromDashedHex(pOriginal);
        DES des = GetDes(pSettings ?? MMOCipherSettings.Default, out byte[] iv);
        byte[] plain = des.DecryptCbc(cipherText, iv);
        return Encoding.UTF8.GetString(plain);
    }

    /// <summary>Length of the hex text <see cref="MD5EncryptUtf8"/> makes of this many UTF-8 bytes.</summary>
    public static int GetMD5HexLength(int pUtf8Length) => (pUtf8Length / 8 + 1) * 8 * 3 - 1;

    /// <summary>
    /// <see cref="MD5Encrypt"/> from UTF-8 bytes to hex bytes (ASCII): DES-CBC of the bytes, written
    /// as upper-case hex pairs joined by "-" into <paramref name="pHex"/>, which must hold
    /// <see cref="GetMD5HexLength"/> bytes. Returns the bytes written.
    /// </summary>
    public static int MD5EncryptUtf8(ReadOnlySpan<byte> pUtf8Text, Span<byte> pHex, MMOCipherSettings? pSettings = null)
    {
        DES des = GetDes(pSettings ?? MMOCipherSettings.Default, out byte[] iv);
        int cipherLength = des.GetCiphertextLengthCbc(pUtf8Text.Length);
        if (pHex.Length < cipherLength * 3 - 1)
            throw new ArgumentException("The destination is too small.", nameof(pHex));
        byte[] cipher = ArrayPool<byte>.Shared.Rent(cipherLength);
        try
        {
            int written = des.EncryptCbc(pUtf8Text, iv, cipher.AsSpan(0, cipherLength));
            return WriteDashedHex(cipher.AsSpan(0, written), pHex);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(cipher);
        }
    }

    /// <summary>Bytes as upper-case hex pairs joined by "-", as ASCII bytes; returns the bytes written.</summary>
    public static int WriteDashedHex(ReadOnlySpan<byte> pBytes, Span<byte> pHex)
    {
        if (pBytes.IsEmpty) return 0;
        int length = pBytes.Length * 3 - 1;
        Span<byte> hex = pHex[..length];
        ReadOnlySpan<ushort> pairs = HexPairs;
        // Each byte after the first becomes "-XY": the dash, then its two digits as one 16-bit store.
        ref byte output = ref MemoryMarshal.GetReference(hex);
        int start = Vector128.IsHardwareAccelerated ? WriteDashedHexVectors(pBytes, ref output) : 0;
        if (start == 0) Unsafe.WriteUnaligned(ref output, pairs[pBytes[0]]);
        for (int i = Math.Max(start, 1); i < pBytes.Length; i++)
        {
            ref byte at = ref Unsafe.Add(ref output, i * 3 - 1);
            at = (byte)'-';
            Unsafe.WriteUnaligned(ref Unsafe.Add(ref at, 1), pairs[pBytes[i]]);
        }
        return length;
    }

    /// <summary>
    /// Sixteen bytes at a time as 48 text bytes ("XY-" sixteen times): the digits of both nibbles
    /// are looked up by shuffles and spread over three vectors with the dashes. Stops while at
    /// least one byte is left, so every group written has its dash; returns how many bytes were
    /// written (each byte written after the first leaves "-XY" for the caller's loop to go on).
    /// </summary>
    private static int WriteDashedHexVectors(ReadOnlySpan<byte> pBytes, ref byte pOutput)
    {
        Vector128<byte> digits = Vector128.Create("0123456789ABCDEF"u8);
        Vector128<byte> nibble = Vector128.Create((byte)0x0F);
        ref byte input = ref MemoryMarshal.GetReference(pBytes);
        int i = 0;
        for (; i + 16 < pBytes.Length; i += 16)
        {
            Vector128<byte> bytes = Vector128.LoadUnsafe(ref input, (nuint)i);
            Vector128<byte> high = Vector128.Shuffle(digits, Vector128.ShiftRightLogical(bytes, 4) & nibble);
            Vector128<byte> low = Vector128.Shuffle(digits, bytes & nibble);
            ref byte at = ref Unsafe.Add(ref pOutput, i * 3);
            (Vector128.Shuffle(high, HighTo0) | Vector128.Shuffle(low, LowTo0) | DashesIn0).StoreUnsafe(ref at);
            (Vector128.Shuffle(high, HighTo1) | Vector128.Shuffle(low, LowTo1) | DashesIn1).StoreUnsafe(ref at, 16);
            (Vector128.Shuffle(high, HighTo2) | Vector128.Shuffle(low, LowTo2) | DashesIn2).StoreUnsafe(ref at, 32);
        }
        // The group before the loop's next byte is written whole, its dash included; the scalar
        // loop writes "-XY" from byte i on, so it starts by writing that dash again, which is harmless.
        return i;
    }

    // Which digit goes to each lane of the three output vectors (0xFF puts nothing, 0, there), and
    // the dashes (45 is '-') in the lanes between.
    private static Vector128<byte> HighTo0 => Vector128.Create(0, 255, 255, 1, 255, 255, 2, 255, 255, 3, 255, 255, 4, 255, 255, 5);
    private static Vector128<byte> LowTo0 => Vector128.Create(255, 0, 255, 255, 1, 255, 255, 2, 255, 255, 3, 255, 255, 4, 255, 255);
    private static Vector128<byte> DashesIn0 => Vector128.Create((byte)0, 0, 45, 0, 0, 45, 0, 0, 45, 0, 0, 45, 0, 0, 45, 0);
    private static Vector128<byte> HighTo1 => Vector128.Create(255, 255, 6, 255, 255, 7, 255, 255, 8, 255, 255, 9, 255, 255, 10, 255);
    private static Vector128<byte> LowTo1 => Vector128.Create(5, 255, 255, 6, 255, 255, 7, 255, 255, 8, 255, 255, 9, 255, 255, 10);
    private static Vector128<byte> DashesIn1 => Vector128.Create((byte)0, 45, 0, 0, 45, 0, 0, 45, 0, 0, 45, 0, 0, 45, 0, 0);
    private static Vector128<byte> HighTo2 => Vector128.Create(255, 11, 255, 255, 12, 255, 255, 13, 255, 255, 14, 255, 255, 15, 255, 255);
    private static Vector128<byte> LowTo2 => Vector128.Create(255, 255, 11, 255, 255, 12, 255, 255, 13, 255, 255, 14, 255, 255, 15, 255);
    private static Vector128<byte> DashesIn2 => Vector128.Create((byte)45, 0, 0, 45, 0, 0, 45, 0, 0, 45, 0, 0, 45, 0, 0, 45);

    /// <summary>The two upper-case hex digits of every byte value, as they lie in memory (little-endian first digit low).</summary>
    private static ReadOnlySpan<ushort> HexPairs => sHexPairs;

    private static readonly ushort[] sHexPairs = CreateHexPairs();

    private static ushort[] CreateHexPairs()
    {
        const string digits = "0123456789ABCDEF";
        var pairs = new ushort[256];
        for (int b = 0; b < 256; b++)
        {
            byte high = (byte)digits[b >> 4], low = (byte)digits[b & 0xF];
            pairs[b] = BitConverter.IsLittleEndian ? (ushort)(high | (low << 8)) : (ushort)((high << 8) | low);
        }
        return pairs;
    }

    /// <summary>Length of the Base64 text <see cref="AESEncryptUtf8"/> makes of UTF-8 text of this length.</summary>
    public static int GetAESBase64Length(int pUtf8Length) =>
        Base64.GetMaxEncodedToUtf8Length((Utf8Bom.Length + pUtf8Length) / 16 * 16 + 16);

    /// <summary>
    /// <see cref="AESEncrypt"/> from UTF-8 bytes to Base64 bytes: the mark and the text are encrypted
    /// and written as Base64 (ASCII) into <paramref name="pBase64"/>, which must hold
    /// <see cref="GetAESBase64Length"/> bytes. Returns the bytes written. No text is made on the way.
    /// </summary>
    public static int AESEncryptUtf8(ReadOnlySpan<byte> pUtf8Text, Span<byte> pBase64, MMOCipherSettings? pSettings = null)
    {
        if (pUtf8Text.IsEmpty)
            throw new ArgumentException("The text to encrypt must not be empty.", "plainText");
        Aes aes = GetAes(pSettings ?? MMOCipherSettings.Default, out byte[] iv);
        int plainLength = Utf8Bom.Length + pUtf8Text.Length;
        int cipherLength = aes.GetCiphertextLengthCbc(plainLength);
        if (pBase64.Length < Base64.GetMaxEncodedToUtf8Length(cipherLength))
            throw new ArgumentException("The destination is too small.", nameof(pBase64));
        byte[] cipher = ArrayPool<byte>.Shared.Rent(cipherLength);
        try
        {
            int written = EncryptWithMark(aes, iv, pUtf8Text, cipher.AsSpan(0, cipherLength));
            // Base64 from one buffer into another takes the vectorised path; in place it would not.
            OperationStatus status = Base64.EncodeToUtf8(cipher.AsSpan(0, written), pBase64, out _, out int encoded);
            if (status != OperationStatus.Done) throw new InvalidOperationException("Base64 encoding failed: " + status);
            return encoded;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(cipher);
        }
    }

    /// <summary>
    /// AES-CBC with PKCS#7 of the UTF-8 mark followed by the text, without copying the text behind
    /// the mark: the first block (mark and the text's first 13 bytes) is encrypted on its own, and
    /// the rest follows with that block as its chaining value, which is what CBC does in one go.
    /// </summary>
    private static int EncryptWithMark(Aes pAes, byte[] pIV, ReadOnlySpan<byte> pText, Span<byte> pCipher)
    {
        const int Block = 16;
        const int Head = Block - 3;
        Span<byte> first = stackalloc byte[Block];
        if (pText.Length < Head)
        {
            Utf8Bom.CopyTo(first);
            pText.CopyTo(first[Utf8Bom.Length..]);
            int written = pAes.EncryptCbc(first[..(Utf8Bom.Length + pText.Length)], pIV, pCipher);
            CryptographicOperations.ZeroMemory(first);
            return written;
        }
        Utf8Bom.CopyTo(first);
        pText[..Head].CopyTo(first[Utf8Bom.Length..]);
        pAes.EncryptCbc(first, pIV, pCipher[..Block], PaddingMode.None);
        CryptographicOperations.ZeroMemory(first);
        Span<byte> chain = stackalloc byte[Block];
        pCipher[..Block].CopyTo(chain);
        return Block + pAes.EncryptCbc(pText[Head..], chain, pCipher[Block..]);
    }

    /// <summary>
    /// <see cref="AESDecrypt"/> in place, for a body held as bytes: Base64-decodes and decrypts
    /// <paramref name="pBody"/> where it lies. Returns true with <paramref name="pText"/> the range of
    /// the UTF-8 text (after a UTF-8 mark, if any); false when the decrypted bytes are in another
    /// encoding or not valid UTF-8, <paramref name="pText"/> then being all of them, for
    /// <see cref="DecodePlainText"/>.
    /// </summary>
    /// <exception cref="FormatException">The body is not Base64.</exception>
    /// <exception cref="ArgumentException">The body decodes to no bytes.</exception>
    /// <exception cref="CryptographicException">The bytes do not decrypt (wrong length or padding).</exception>
    public static bool AESDecryptUtf8InPlace(Span<byte> pBody, out Range pText, MMOCipherSettings? pSettings = null)
    {
        // Decoded into a scratch buffer (the vectorised path; in place it would not be) and
        // decrypted from there back into the body.
        byte[] cipher = ArrayPool<byte>.Shared.Rent(Math.Max(Base64.GetMaxDecodedFromUtf8Length(pBody.Length), 1));
        int plainLength;
        try
        {
            if (Base64.DecodeFromUtf8(pBody, cipher, out _, out int length) != OperationStatus.Done)
                throw new FormatException("The text is not Base64.");
            if (length == 0)
                throw new ArgumentException("The text to decrypt must not be empty.", "cipherText");
            Aes aes = GetAes(pSettings ?? MMOCipherSettings.Default, out byte[] iv);
            plainLength = aes.DecryptCbc(cipher.AsSpan(0, length), iv, pBody);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(cipher);
        }
        Span<byte> plain = pBody[..plainLength];
        pText = ..plainLength;
        if (plain.StartsWith(Utf8Bom))
        {
            if (!System.Text.Unicode.Utf8.IsValid(plain[Utf8Bom.Length..])) return false;
            pText = Utf8Bom.Length..plainLength;
            return true;
        }
        if (plain.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]) || plain.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF])
            || plain.StartsWith((ReadOnlySpan<byte>)[0x00, 0x00, 0xFE, 0xFF]))
            return false;
        return System.Text.Unicode.Utf8.IsValid(plain);
    }

    /// <summary>Bytes as upper-case hex pairs joined by "-": 0A-FF-10.</summary>
    public static string ToDashedHex(ReadOnlySpan<byte> pBytes)
    {
        if (pBytes.IsEmpty) return string.Empty;
        return string.Create(pBytes.Length * 3 - 1, pBytes.ToArray(), static (span, bytes) =>
        {
            const string digits = "0123456789ABCDEF";
            for (int i = 0, j = 0; i < bytes.Length; i++)
            {
                if (i > 0) span[j++] = '-';
                span[j++] = digits[bytes[i] >> 4];
                span[j++] = digits[bytes[i] & 0xF];
            }
        });
    }

    /// <summary>Parses hex pairs joined by "-"; every piece must be exactly two hex digits.</summary>
    public static byte[] FromDashedHex(string pText)
    {
        ArgumentNullException.ThrowIfNull(pText);
        if (pText.Length == 0) return [];
        if ((pText.Length + 1) % 3 != 0)
            throw new FormatException("The hex text is not made of two-digit pairs joined by '-'.");
        var bytes = new byte[(pText.Length + 1) / 3];
        for (int i = 0; i < bytes.Length; i++)
        {
            int at = i * 3;
            if (i > 0 && pText[at - 1] != '-')
                throw new FormatException("The hex text is not made of two-digit pairs joined by '-'.");
            int high = HexValue(pText[at]);
            int low = HexValue(pText[at + 1]);
            if (high < 0 || low < 0)
                throw new FormatException("The hex text holds a piece that is not a hex byte.");
            bytes[i] = (byte)((high << 4) | low);
        }
        return bytes;
    }

    private static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'A' and <= 'F' => c - 'A' + 10,
        >= 'a' and <= 'f' => c - 'a' + 10,
        _ => -1,
    };

    /// <summary>Decrypted bytes as text, as <see cref="AESDecrypt"/> reads them.</summary>
    public static string DecodePlainText(ReadOnlySpan<byte> pPlain) => DecodeText(pPlain);

    /// <summary>UTF-8 by default; a UTF-8 mark is skipped and a UTF-16 or UTF-32 mark switches the encoding.</summary>
    private static string DecodeText(ReadOnlySpan<byte> pBytes)
    {
        if (pBytes.StartsWith(Utf8Bom)) return Encoding.UTF8.GetString(pBytes[3..]);
        if (pBytes.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE, 0x00, 0x00])) return Encoding.UTF32.GetString(pBytes[4..]);
        if (pBytes.StartsWith((ReadOnlySpan<byte>)[0x00, 0x00, 0xFE, 0xFF])) return new UTF32Encoding(true, false).GetString(pBytes[4..]);
        if (pBytes.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE])) return Encoding.Unicode.GetString(pBytes[2..]);
        if (pBytes.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF])) return Encoding.BigEndianUnicode.GetString(pBytes[2..]);
        return Encoding.UTF8.GetString(pBytes);
    }

    private static Aes GetAes(MMOCipherSettings pSettings, out byte[] pIV)
    {
        pIV = pSettings.IVBytes;
        if (tAes is null || !ReferenceEquals(tAesOwner, pSettings))
        {
            tAes?.Dispose();
            tAes = Aes.Create();
            tAes.Key = pSettings.KeyBytes;
            tAesOwner = pSettings;
        }
        return tAes;
    }

    private static DES GetDes(MMOCipherSettings pSettings, out byte[] pIV)
    {
        pIV = pSettings.MD5KeyBytes;
        if (tDes is null || !ReferenceEquals(tDesOwner, pSettings))
        {
            tDes?.Dispose();
            tDes = DES.Create();
            tDes.Key = pSettings.MD5KeyBytes;
            tDesOwner = pSettings;
        }
        return tDes;
    }
}
