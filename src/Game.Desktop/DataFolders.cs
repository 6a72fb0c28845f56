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

    public enum OSPlatform { Linux, Windows, MacOS }

    public static OSPlatform Current() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.MacOS : OSPlatform.Linux;
}
