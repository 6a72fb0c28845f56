namespace Engine;

public sealed class SceneState
{
    internal readonly Dictionary<string, Action> Builders = new();
    internal string? Pending;
    public string ActiveSceneName = "";
    public int LoadCount;
    internal readonly List<Action<string>> Loaded = new();
}

/// <summary>
/// Scenes are registered by name with a builder. Loading one tears down the old scene's objects,
/// except those marked to survive, at the end of the frame, then runs the new scene's builder.
/// </summary>
public static class SceneManager
{
    private static SceneState S => EngineContext.Current.Scenes;

    public static void RegisterScene(string name, Action build) => S.Builders[name] = build;
    public static string ActiveSceneName => S.ActiveSceneName;
    public static bool IsLoading => S.Pending is not null;

    /// <summary>Raised after a scene's builder ran, with the scene's name.</summary>
    public static event Action<string> sceneLoaded
    {
        add => S.Loaded.Add(value);
        remove => S.Loaded.Remove(value);
    }

    /// <summary>Loads at the end of the current frame.</summary>
    public static void LoadScene(string name)
    {
        if (!S.Builders.ContainsKey(name)) throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
        S.Pending = name;
    }

    internal static void ProcessPending(World world)
    {
        var s = S;
        if (s.Pending is null) return;
        string name = s.Pending;
        s.Pending = null;
        world.ClearScene();
        s.ActiveSceneName = name;
        s.LoadCount++;
        s.Builders[name]();
        foreach (var h in s.Loaded.ToArray()) h(name);
    }
}
