using Engine;

/// <summary>
/// A configuration asset loaded from the resource path "Config/" + type name and cached for the run.
///
/// Asset shape: Assets/Config/{type name}.json is one JSON object whose members are the class's
/// public fields by name, for example {"UnitSpeed": 3.5, "BlockMaxLevel": 10}; enumerations are
/// written by member name ("English"); lists are JSON arrays; absent members keep the field's
/// initial value; // comments and trailing commas are allowed. An object of the type registered
/// under the path (code-built) is used as it is.
///
/// A missing or malformed asset is logged and reads as a fresh empty object (every field at its
/// initial value) that is not cached, so the next read tries again.
/// Derived: GameConfig, AudioConfig, LanguageConfig.
/// </summary>
public abstract class ConfigBase<T> where T : ConfigBase<T>, new()
{
    private static readonly AssetSlot<T> sAsset = new("Config/" + typeof(T).Name);

    public static string ResPath => sAsset.ResPath;

    /// <summary>The configuration asset; an uncached empty one when the asset cannot be loaded.</summary>
    public static T Instance => sAsset.Instance;

    /// <summary>Whether the asset loaded (tries to load it when it is not cached yet).</summary>
    public static bool Exists => sAsset.Exists;
}
