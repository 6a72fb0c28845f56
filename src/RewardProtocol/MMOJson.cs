using System.Diagnostics.CodeAnalysis;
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
[JsonSerializable(typeof(MMORequestSetRobloxID))]
[JsonSerializable(typeof(MMORequestSetUserData))]
[JsonSerializable(typeof(MMORequestDeleteUser))]
[JsonSerializable(typeof(APIRespond<MMORespondLogin>))]
[JsonSerializable(typeof(APIRespond<MMORespondInviteProgress>))]
[JsonSerializable(typeof(APIRespond<string>))]
[JsonSerializable(typeof(APIRespond<JsonElement?>))]
internal sealed partial class MMOJsonContext : JsonSerializerContext;
