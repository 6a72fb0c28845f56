using System.Text;

namespace MMO;

/// <summary>
/// The three shared cipher values of the reward client and the reward server. Both sides must hold
/// the same values; the defaults below are the ones every shipped client uses, and they exist here
/// and nowhere else. Override them from configuration (the server binds the "Cipher" section).
/// </summary>
public sealed class MMOCipherSettings
{
    /// <summary>The values a client and a server use when nothing overrides them.</summary>
    public static MMOCipherSettings Default { get; } = new();

    private byte[]? mKeyBytes;
    private byte[]? mIVBytes;
    private byte[]? mMD5KeyBytes;

    /// <summary>AES-128 key: exactly 16 ASCII characters, used as their bytes.</summary>
    public string Key { get; init; } = "lanternfieldzxvb";

    /// <summary>AES initialisation vector: exactly 16 ASCII characters, used as their bytes.</summary>
    public string IV { get; init; } = "5870492613847025";

    /// <summary>DES key and DES initialisation vector alike: exactly 8 ASCII characters.</summary>
    public string MD5KEY { get; init; } = "vesperly";

    internal byte[] KeyBytes => mKeyBytes ??= ToAscii(Key, 16, nameof(Key));
    internal byte[] IVBytes => mIVBytes ??= ToAscii(IV, 16, nameof(IV));
    internal byte[] MD5KeyBytes => mMD5KeyBytes ??= ToAscii(MD5KEY, 8, nameof(MD5KEY));

    /// <summary>Throws when a value does not have the length and character set the ciphers need.</summary>
    public void Validate()
    {
        _ = KeyBytes;
        _ = IVBytes;
        _ = MD5KeyBytes;
    }

    /// <summary>Never shows the values themselves.</summary>
    public override string ToString() => nameof(MMOCipherSettings);

    private static byte[] ToAscii(string? pValue, int pLength, string pName)
    {
        if (pValue is null || pValue.Length != pLength || !Ascii.IsValid(pValue))
            throw new InvalidOperationException($"Cipher setting {pName} must be {pLength} ASCII characters.");
        return Encoding.ASCII.GetBytes(pValue);
    }
}
