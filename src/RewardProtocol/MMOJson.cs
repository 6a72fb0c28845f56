using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace MMO;

/// <summary>
/// The one JSON setting of the reward protocol: no spaces, fields in their declared order, text
/// other than JSON's own escapes written as UTF-8, and strict reading (a missing or null required
/// field, or a field of the wrong type, is an error).
/// </summary>
public static class MMOJson
{
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    public static string Serialize<T>(T pValue) => JsonSerializer.Serialize(pValue, Info<T>());

    /// <summary>Serializes by the value's runtime type (a request through its base class).</summary>
    public static string Serialize(MMORequestBase pRequest) =>
        JsonSerializer.Serialize(pRequest, Options.GetTypeInfo(pRequest.GetType()));

    /// <exception cref="JsonException">Not JSON, not an object of that shape, a field missing, null or of the wrong type.</exception>
    public static T Deserialize<T>(string pJson) =>
        JsonSerializer.Deserialize(pJson, Info<T>()) ?? throw new JsonException("The JSON text is null.");

    /// <summary>Decrypts an answer body and reads its envelope.</summary>
    public static APIRespond<T> DecodeRespond<T>(string pBody, MMOCipherSettings? pSettings = null) =>
        Deserialize<APIRespond<T>>(MMOEncrypt.AESDecrypt(pBody, pSettings));

    /// <summary>A request's body: its JSON text, AES-encrypted, as Base64.</summary>
    public static string EncodeRequest(MMORequestBase pRequest, MMOCipherSettings? pSettings = null) =>
        MMOEncrypt.AESEncrypt(pRequest.ToJson(), pSettings);

    /// <summary>
    /// A request's body as bytes (Base64, ASCII), the same bytes as those of <see cref="EncodeRequest"/>,
    /// made without full-size texts: JSON as UTF-8, AES and Base64 on bytes. An upload with
    /// <see cref="MMORequestSetUserData.SaveBytes"/> set has its save DES-encrypted and written as
    /// hex straight into the JSON. Safe to call off the main thread.
    /// </summary>
    public static byte[] EncodeRequestUtf8(MMORequestBase pRequest, MMOCipherSettings? pSettings = null)
    {
        if (pRequest is MMORequestSetUserData { SaveBytes: { } save } upload) return EncodeUpload(upload, save, pSettings);
        byte[] json = JsonSerializer.SerializeToUtf8Bytes(pRequest, Options.GetTypeInfo(pRequest.GetType()));
        var body = new byte[MMOEncrypt.GetAESBase64Length(json.Length)];
        MMOEncrypt.AESEncryptUtf8(json, body, pSettings);
        return body;
    }

    private static byte[] EncodeUpload(MMORequestSetUserData pRequest, ReadOnlyMemory<byte> pSave, MMOCipherSettings? pSettings)
    {
        // The save is read as UTF-8 text before it is encrypted: a byte that is no UTF-8 becomes U+FFFD.
        ReadOnlySpan<byte> save = pSave.Span;
        byte[]? repaired = System.Text.Unicode.Utf8.IsValid(save) ? null : Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(save));
        if (repaired is not null) save = repaired;

        // The request with an empty data field, split where the hex goes.
        var template = new MMORequestSetUserData { Uid = pRequest.Uid, GameID = pRequest.GameID, Data = string.Empty, Version = pRequest.Version };
        byte[] frame = JsonSerializer.SerializeToUtf8Bytes(template, Info<MMORequestSetUserData>());
        int split = frame.AsSpan().LastIndexOf("\"data\":\"\""u8) + "\"data\":\"".Length;

        int hexLength = MMOEncrypt.GetMD5HexLength(save.Length);
        int jsonLength = frame.Length + hexLength;
        byte[] json = ArrayPool<byte>.Shared.Rent(jsonLength);
        try
        {
            frame.AsSpan(0, split).CopyTo(json);
            int hex = MMOEncrypt.MD5EncryptUtf8(save, json.AsSpan(split, hexLength), pSettings);
            frame.AsSpan(split).CopyTo(json.AsSpan(split + hex));
            var body = new byte[MMOEncrypt.GetAESBase64Length(jsonLength)];
            MMOEncrypt.AESEncryptUtf8(json.AsSpan(0, jsonLength), body, pSettings);
            return body;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(json);
        }
    }

    private static JsonTypeInfo<T> Info<T>() => (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T));

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The source-generated context comes first.")]
    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            WriteIndented = false,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            RespectNullableAnnotations = true,
            RespectRequiredConstructorParameters = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            NumberHandling = JsonNumberHandling.Strict,
            TypeInfoResolver = JsonTypeInfoResolver.Combine(MMOJsonContext.Default, new DefaultJsonTypeInfoResolver()),
        };
        options.MakeReadOnly();
        return options;
    }
}

[JsonSerializable(typeof(MMORequestLogin))]
[JsonSerializable(typeof(MMORequestInviteProgress))]
[JsonSerializable(typeof(MMORequestSetInvite))]
[JsonSerializable(typeof(MMORequestSetLevel))]
[JsonSerializable(typeof(MMORequestSetAccountID))]
[JsonSerializable(typeof(MMORequestSetUserData))]
[JsonSerializable(typeof(MMORequestDeleteUser))]
[JsonSerializable(typeof(APIRespond<MMORespondLogin>))]
[JsonSerializable(typeof(APIRespond<MMORespondInviteProgress>))]
[JsonSerializable(typeof(APIRespond<string>))]
[JsonSerializable(typeof(APIRespond<JsonElement?>))]
internal sealed partial class MMOJsonContext : JsonSerializerContext;
