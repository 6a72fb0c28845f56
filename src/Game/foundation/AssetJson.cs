using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>
/// The JSON form of configuration and table assets:
/// public fields included, enumerations written by member name (numbers are read too), comments and
/// trailing commas allowed when reading. The table import writes assets with the same options.
/// </summary>
public static class AssetJson
{
    public static readonly JsonSerializerOptions Options = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = true,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        o.Converters.Add(new JsonStringEnumConverter());
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    /// <summary>Reads an asset object from its JSON text; throws <see cref="JsonException"/> on malformed text.</summary>
    public static T? Read<T>(string pJson) => JsonSerializer.Deserialize<T>(pJson, Options);

    public static object? Read(string pJson, Type pType) => JsonSerializer.Deserialize(pJson, pType, Options);

    public static string Write<T>(T pValue) => JsonSerializer.Serialize(pValue, Options);

    public static string Write(object pValue, Type pType) => JsonSerializer.Serialize(pValue, pType, Options);
}
