namespace Game.Desktop;

/// <summary>The platform's per-user data folder for the game.</summary>
public static class DataFolders
{
    public const string AppFolder = "SquadMerge";

    /// <summary>
    /// XDG data home on Linux (~/.local/share when unset), AppData on Windows, Application Support on
    /// macOS; <paramref name="env"/> reads environment variables (the real environment by default).
    /// </summary>
    public static string Default(Func<string, string?>? env = null, OSPlatform? platform = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var os = platform ?? Current();
        string home = env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        switch (os)
        {
            case OSPlatform.Windows:
            {
                string appData = env("APPDATA") is { Length: > 0 } a ? a : Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
                return Path.Combine(appData, AppFolder);
            }
            case OSPlatform.MacOS:
                return Path.Combine(home, "Library", "Application Support", AppFolder);
            default:
            {
                // XDG: a relative XDG_DATA_HOME is invalid and must be ignored.
                string? xdg = env("XDG_DATA_HOME");
                string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
                return Path.Combine(root, AppFolder);
            }
        }
    }

    /// <summary>
    /// Why <paramref name="dir"/> cannot be the data folder, or null when it can: the path or one of
    /// its parents is a regular file. Nothing is created here.
    /// </summary>
    public static string? Problem(string dir)
    {
        string full;
        try { full = Path.GetFullPath(dir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return $"\"{dir}\" is not a usable path: {e.Message}"; }
        for (string? p = full; !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (Directory.Exists(p)) return null;
            if (File.Exists(p)) return p == full ? $"{full} is a file, not a folder" : $"{full} lies under {p}, which is a file, not a folder";
        }
        return null;
    }

    /// <summary>Creates the data folder; the reason it cannot be created, or null.</summary>
    public static string? Prepare(string dir)
    {
        if (Problem(dir) is { } problem) return problem;
        try
        {
            Directory.CreateDirectory(dir);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{dir} cannot be created: {e.Message}";
        }
    }

    public enum OSPlatform { Linux, Windows, MacOS }

    public static OSPlatform Current() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.MacOS : OSPlatform.Linux;
}
