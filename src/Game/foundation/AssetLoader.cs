using Engine;

/// <summary>
/// Loads a configuration or table asset by resource path: an object of the wanted type registered
/// under the path is taken as it is; a JSON text asset is read into the type. Nothing is cached
/// here (the bases cache what they get). A missing or malformed asset gives null and one log line
/// per path for the running game, so a hot path that keeps asking does not flood the log.
/// </summary>
public static class AssetLoader
{
    private sealed class Reported { public readonly HashSet<string> Paths = new(StringComparer.Ordinal); }
    private static readonly GameLocal<Reported> sReported = new(nameof(AssetLoader), () => new Reported());

    public static T? Load<T>(string pPath) where T : class
    {
        object? asset = Resources.Load<object>(pPath);
        switch (asset)
        {
            case T typed:
                return typed;
            case TextAsset text:
                try
                {
                    var value = AssetJson.Read<T>(text.text);
                    if (value is null) Report(pPath, $"Asset {pPath} holds no {typeof(T).Name} (the JSON is null); using an empty one.");
                    return value;
                }
                catch (System.Text.Json.JsonException e)
                {
                    Report(pPath, $"Asset {pPath} is not a valid {typeof(T).Name}: {e.Message}; using an empty one.");
                    return null;
                }
            case null:
                Report(pPath, $"Asset {pPath} is missing; using an empty {typeof(T).Name}.");
                return null;
            default:
                Report(pPath, $"Asset {pPath} is a {asset.GetType().Name}, not a {typeof(T).Name}; using an empty one.");
                return null;
        }
    }

    private static void Report(string pPath, string pMessage)
    {
        if (sReported.Value.Paths.Add(pPath)) Debug.LogError(pMessage);
    }
}
