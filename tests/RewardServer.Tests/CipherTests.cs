/*
 * Pins down the exact output and the failure types of MMOEncrypt, whose two text formats are AES
 * as Base64 and, under the MD5 names, a reversible DES cipher as hex pairs joined by dashes. Round
 * trips alone would miss an error made the same way in both directions, so other tests compare
 * with .NET's own Aes and with vectors made by openssl. Calls without a settings argument use the
 * shared default settings; passing an MMOCipherSettings replaces them for that call. The last test
 * covers the byte-based AES path under parallel use.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using MMO;

namespace RewardServer.Tests;

public class CipherTests
{
    /// <summary>
    /// Chosen for the edges: a single byte, a length that is a whole number of blocks, multi-byte
    /// characters, and a long text. The last one begins with U+FEFF, which must survive although
    /// decryption removes the mark that encryption added.
    /// </summary>
    public static TheoryData<string> Texts => new()
    {
        "a",
        "exactly sixteen!",
        "{\"uid\":\"d_com.x\",\"gameID\":\"com.x\",\"level\":\"12\"}",
        "Grüße, 大家好, こんにちは 🎮",
        new string('x', 70_000),
        "\uFEFFstarts with a mark of its own",
    };

    [Theory, MemberData(nameof(Texts))]
    public void Both_ciphers_round_trip(string pText)
    {
        Assert.Equal(pText, MMOEncrypt.AESDecrypt(MMOEncrypt.AESEncrypt(pText)));
        Assert.Equal(pText, MMOEncrypt.MD5Decrypt(MMOEncrypt.MD5Encrypt(pText)));
    }

    [Fact]
    public void Sizes_follow_from_the_mark_and_the_padding()
    {
        string one = MMOEncrypt.AESEncrypt("a");
        // 16 bytes make six Base64 groups of 4 characters, and the last group holds a single byte,
        // hence the "==".
        Assert.Equal(24, one.Length);
        Assert.EndsWith("==", one);
        // The mark is inside the encrypted bytes: 3 + 1 bytes pad to one 16-byte block.
        Assert.Equal(16, Convert.FromBase64String(one).Length);

        // Empty text still gives one 8-byte block of padding. Hex with dashes takes 3n - 1
        // characters for n bytes: 23 for 8.
        string empty = MMOEncrypt.MD5Encrypt("");
        Assert.Equal(23, empty.Length);
        Assert.Matches("^([0-9A-F]{2}-){7}[0-9A-F]{2}$", empty);
        // Eight characters leave no room for padding in one block, so the result is 16 bytes, or
        // 47 characters.
        Assert.Equal(3 * 16 - 1, MMOEncrypt.MD5Encrypt("12345678").Length);
    }

    [Fact]
    public void The_encrypted_plaintext_starts_with_the_utf8_mark()
    {
        using Aes aes = Aes.Create();
        // Decrypts with .NET directly, because AESDecrypt strips the mark and a round trip would
        // not notice if it were missing.
        aes.Key = Encoding.ASCII.GetBytes(MMOCipherSettings.Default.Key);
        byte[] plain = aes.DecryptCbc(Convert.FromBase64String(MMOEncrypt.AESEncrypt("hi")), Encoding.ASCII.GetBytes(MMOCipherSettings.Default.IV));
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i' }, plain);
    }

    [Fact]
    public void Hex_is_read_in_either_case()
    {
        string upper = MMOEncrypt.MD5Encrypt("mixed case");
        Assert.Equal(upper.ToUpperInvariant(), upper);
        Assert.Equal("mixed case", MMOEncrypt.MD5Decrypt(upper.ToLowerInvariant()));
    }

    [Fact]
    public void Other_byte_order_marks_switch_the_reading_encoding()
    {
        using Aes aes = Aes.Create();
        aes.Key = Encoding.ASCII.GetBytes(MMOCipherSettings.Default.Key);
        byte[] iv = Encoding.ASCII.GetBytes(MMOCipherSettings.Default.IV);
        // Built by hand, since AESEncrypt writes a UTF-8 mark. The UTF-16 preamble at the front is
        // what tells AESDecrypt how to read the rest.
        byte[] utf16 = [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes("wide ü")];
        Assert.Equal("wide ü", MMOEncrypt.AESDecrypt(Convert.ToBase64String(aes.EncryptCbc(utf16, iv))));
    }

    /// <summary>
    /// Each row fails at a later stage: no input, invalid Base64, 5 bytes that are not a whole
    /// block, and 32 bytes that are two whole blocks but do not end in valid padding.
    /// </summary>
    public static TheoryData<string, Type> BadAesInput => new()
    {
        { "", typeof(ArgumentException) },
        { "not base64 at all!", typeof(FormatException) },
        { Convert.ToBase64String(new byte[5]), typeof(CryptographicException) },
        { Convert.ToBase64String(new byte[32]), typeof(CryptographicException) },
    };

    /// <summary>
    /// With exactMatch off, a subclass of the expected exception passes too.
    /// </summary>
    [Theory, MemberData(nameof(BadAesInput))]
    public void Bad_aes_input_fails(string pCipherText, Type pError) =>
        Assert.IsType(pError, Record.Exception(() => MMOEncrypt.AESDecrypt(pCipherText)), exactMatch: false);

    [Fact]
    public void Empty_text_cannot_be_aes_encrypted()
    {
        // Assert.Throws accepts only the exact type, so null must also give a plain
        // ArgumentException and not ArgumentNullException.
        var error = Assert.Throws<ArgumentException>(() => MMOEncrypt.AESEncrypt(""));
        Assert.Equal("plainText", error.ParamName);
        Assert.Throws<ArgumentException>(() => MMOEncrypt.AESEncrypt(null!));
    }

    /// <summary>
    /// Malformed text gives FormatException: a digit outside hex, a lone last digit, a space for a
    /// dash, or three digits in a group. Well-formed hex of the wrong size, here 0 or 7 bytes,
    /// gives CryptographicException because DES needs whole 8-byte blocks.
    /// </summary>
    [Theory]
    [InlineData("", typeof(CryptographicException))]
    [InlineData("0G-11-22-33-44-55-66-77", typeof(FormatException))]
    [InlineData("00-11-22-33-44-55-66", typeof(CryptographicException))]
    [InlineData("00-11-22-33-44-55-66-7", typeof(FormatException))]
    [InlineData("00 11-22-33-44-55-66-77", typeof(FormatException))]
    [InlineData("001-22-33-44-55-66-77", typeof(FormatException))]
    public void Bad_hex_input_fails(string pHex, Type pError) =>
        Assert.IsType(pError, Record.Exception(() => MMOEncrypt.MD5Decrypt(pHex)), exactMatch: false);

    [Fact]
    public void Settings_override_the_shared_values()
    {
        var other = new MMOCipherSettings { Key = "0123456789abcdef", IV = "1111111111111111", MD5KEY = "12345678" };
        string aes = MMOEncrypt.AESEncrypt("payload", other);
        Assert.NotEqual(MMOEncrypt.AESEncrypt("payload"), aes);
        Assert.Equal("payload", MMOEncrypt.AESDecrypt(aes, other));
        // The inputs are fixed, so decrypting with the wrong key fails the same way on every run.
        Assert.ThrowsAny<CryptographicException>(() => MMOEncrypt.MD5Decrypt(MMOEncrypt.MD5Encrypt("payload", other)));
        Assert.Equal("payload", MMOEncrypt.MD5Decrypt(MMOEncrypt.MD5Encrypt("payload", other), other));
    }

    /// <summary>
    /// Each row breaks one setting and keeps the other two valid: a key of 5 characters, an IV of
    /// 17, and a DES key of 8 characters of which one is not ASCII.
    /// </summary>
    [Theory]
    [InlineData("short", "5870492613847025", "vesperly")]
    [InlineData("lanternfieldzxvb", "58704926138470255", "vesperly")]
    [InlineData("lanternfieldzxvb", "5870492613847025", "vesperlÿ")]
    public void Settings_of_the_wrong_shape_are_refused(string pKey, string pIV, string pDesKey) =>
        Assert.Throws<InvalidOperationException>(() => new MMOCipherSettings { Key = pKey, IV = pIV, MD5KEY = pDesKey }.Validate());

    // Made by TestData/make-vectors.sh with the openssl command-line tool.
    private static readonly JsonElement Vectors =
        JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "TestData", "openssl-vectors.json"))).RootElement;

    [Fact]
    public void Aes_matches_openssl()
    {
        foreach (JsonElement vector in Vectors.GetProperty("aes").EnumerateArray())
        {
            string plain = vector.GetProperty("plain").GetString()!;
            string base64 = vector.GetProperty("base64").GetString()!;
            Assert.Equal(plain, MMOEncrypt.AESDecrypt(base64));
            // Vectors without the mark can only be decrypted here; AESEncrypt adds the mark, so
            // its output would differ.
            if (vector.GetProperty("mark").GetBoolean())
                Assert.Equal(base64, MMOEncrypt.AESEncrypt(plain));
        }
    }

    [Fact]
    public void Des_matches_openssl()
    {
        foreach (JsonElement vector in Vectors.GetProperty("des").EnumerateArray())
        {
            string plain = vector.GetProperty("plain").GetString()!;
            string hex = vector.GetProperty("hex").GetString()!;
            // DES vectors carry no such flag and are checked in both directions.
            Assert.Equal(hex, MMOEncrypt.MD5Encrypt(plain));
            Assert.Equal(plain, MMOEncrypt.MD5Decrypt(hex));
        }
    }

    [Fact]
    public void The_byte_path_gives_a_fresh_ciphers_bytes_on_many_threads_at_once()
    {
        // Lengths 1 to 70 cover every remainder of the 16-byte block several times over. There are
        // 73 lengths, so the loop below runs 1,168 times and meets each length 16 times.
        int[] lengths = [.. Enumerable.Range(1, 70), 4096, 70_000, 196_607];
        Parallel.For(0, 16 * lengths.Length, new ParallelOptions { MaxDegreeOfParallelism = 16 }, i =>
        {
            int length = lengths[i % lengths.Length];
            byte[] text = new byte[length];
            // Seeding with the index makes a failing iteration repeatable whatever the thread
            // order.
            new Random(i).NextBytes(text);
            for (int j = 0; j < text.Length; j++) text[j] = (byte)(' ' + text[j] % 90); // ASCII, so valid UTF-8

            using Aes fresh = Aes.Create();
            // A new Aes for each iteration shares nothing between threads, so any state mixed up
            // inside MMOEncrypt would show as a difference.
            fresh.Key = Encoding.ASCII.GetBytes(MMOCipherSettings.Default.Key);
            byte[] expected = Encoding.ASCII.GetBytes(Convert.ToBase64String(
                fresh.EncryptCbc((byte[])[0xEF, 0xBB, 0xBF, .. text], Encoding.ASCII.GetBytes(MMOCipherSettings.Default.IV))));

            // The size is asked for with the length of the text alone, without the 3-byte mark.
            byte[] body = new byte[MMOEncrypt.GetAESBase64Length(length)];
            int written = MMOEncrypt.AESEncryptUtf8(text, body);
            Assert.Equal(expected, body.AsSpan(0, written).ToArray());

            // Decryption overwrites body, so the comparison with the expected bytes has to come
            // first. The range it returns is relative to the slice that was passed in, and leaves
            // out the mark and the padding.
            Assert.True(MMOEncrypt.AESDecryptUtf8InPlace(body.AsSpan(0, written), out Range plain));
            Assert.Equal(text, body.AsSpan(0, written)[plain].ToArray());
        });
    }
}
