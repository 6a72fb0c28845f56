namespace Engine;

/// <summary>An asset of plain text (a JSON table or configuration).</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text) { this.name = name; this.text = text; }
    public readonly string name;
    public readonly string text;
}

/// <summary>
/// Assets by resource path. Code-built assets (templates, clips, materials, sprites) are registered by
/// the art layer at start-up; text assets are read on demand from "Assets/{path}.json" (or .txt) next
/// to the program. A missing path yields null.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, object> mAssets = new(StringComparer.Ordinal);
    private readonly List<Func<string, Type, object?>> mProviders = new();

    public string AssetRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "Assets");

    public void Register(string path, object asset) => mAssets[Normalize(path)] = asset;
    public void Unregister(string path) => mAssets.Remove(Normalize(path));

    /// <summary>A provider makes assets on first request (procedural art); returns null when it has none.</summary>
    public void AddProvider(Func<string, Type, object?> provider) => mProviders.Add(provider);

    public object? Load(string path, Type type)
    {
        path = Normalize(path);
        if (mAssets.TryGetValue(path, out var a) && type.IsInstanceOfType(a)) return a;
        foreach (var p in mProviders)
        {
            var made = p(path, type);
            if (made is not null && type.IsInstanceOfType(made)) { mAssets[path] = made; return made; }
        }
        if (type == typeof(TextAsset) || type == typeof(object))
        {
            foreach (var ext in new[] { ".json", ".txt" })
            {
                string file = Path.Combine(AssetRoot, path.Replace('/', Path.DirectorySeparatorChar) + ext);
                if (!File.Exists(file)) continue;
                try
                {
                    var t = new TextAsset(Path.GetFileName(path), File.ReadAllText(file));
                    mAssets[path] = t;
                    return t;
                }
                catch (IOException e)
                {
                    Debug.LogError($"Resources: could not read {file}: {e.Message}");
                    return null;
                }
            }
        }
        return null;
    }

    private static string Normalize(string p) => p.Replace('\\', '/').Trim('/');
}

/// <summary>Loads assets by resource path from the running game's registry.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => EngineContext.Current.Assets.Load(path, typeof(T)) as T;
    public static object? Load(string path, Type type) => EngineContext.Current.Assets.Load(path, type);
}
