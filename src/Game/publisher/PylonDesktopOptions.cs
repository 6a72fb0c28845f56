/// <summary>Which native interface the facade's backend talks to.</summary>
public enum PylonBackend
{
    /// <summary>The desktop stand-in: in-window adverts, remote values from a file, a local analytics log.</summary>
    Desktop,
    /// <summary>No SDK: init answers at once, every read gives its default, nothing is ready.</summary>
    Default,
    /// <summary>The publisher's Java SDK through <see cref="PylonDesktopOptions.JavaCallLayer"/>.</summary>
    Android,
}

/// <summary>
/// How the program wants the publisher layer of its game built; set by the entry (or a test) on
/// the game's host before the facade starts. Each running game has its own values.
/// </summary>
public static class PylonDesktopOptions
{
    private sealed class Values
    {
        public PylonBackend Backend = PylonBackend.Desktop;
        public string? RemoteConfigPath;
        public string Channel = "GooglePlay";
        public float AdSeconds = 5f;
        public bool IsOrganicInstall = true;
        public string UserSource = "desktop";
        public string PrivacyUrl = "https://corvane.example/privacy";
        public string UserTermsUrl = "https://corvane.example/terms";
        public string MoreGamesUrl = "https://corvane.example/games";
        public IJavaCallLayer? JavaCallLayer;
    }

    private static readonly GameLocal<Values> sValues = new(nameof(PylonDesktopOptions), () => new Values());

    private static Values V => sValues.Value;

    public static PylonBackend Backend { get => V.Backend; set => V.Backend = value; }

    /// <summary>A JSON object of remote parameter name to value; none means every key reads its default.</summary>
    public static string? RemoteConfigPath { get => V.RemoteConfigPath; set => V.RemoteConfigPath = value; }

    /// <summary>The channel text the desktop reports, read like the SDK's ("GooglePlay", a number, "default").</summary>
    public static string Channel { get => V.Channel; set => V.Channel = value; }

    /// <summary>Seconds an advert runs before it counts as watched.</summary>
    public static float AdSeconds { get => V.AdSeconds; set => V.AdSeconds = value; }

    /// <summary>What the desktop answers when asked for the install's source.</summary>
    public static bool IsOrganicInstall { get => V.IsOrganicInstall; set => V.IsOrganicInstall = value; }
    public static string UserSource { get => V.UserSource; set => V.UserSource = value; }

    public static string PrivacyUrl { get => V.PrivacyUrl; set => V.PrivacyUrl = value; }
    public static string UserTermsUrl { get => V.UserTermsUrl; set => V.UserTermsUrl = value; }
    public static string MoreGamesUrl { get => V.MoreGamesUrl; set => V.MoreGamesUrl = value; }

    /// <summary>The Java call layer for <see cref="PylonBackend.Android"/>.</summary>
    public static IJavaCallLayer? JavaCallLayer { get => V.JavaCallLayer; set => V.JavaCallLayer = value; }

    /// <summary>Back to the desktop defaults for the running game.</summary>
    public static void Reset() => sValues.Value = new Values();

    public static PylonNativeInterface CreateNativeInterface()
    {
        switch (Backend)
        {
            case PylonBackend.Default:
                return new PylonNativeInterfaceDefault();
            case PylonBackend.Android:
                if (JavaCallLayer is not null) return new PylonNativeInterfaceAndroid(JavaCallLayer);
                Debug.LogError("The Android backend needs a Java call layer; using the default interface.");
                return new PylonNativeInterfaceDefault();
            default:
                return new PylonNativeInterfaceDesktop(RemoteConfigPath, Channel, AdSeconds);
        }
    }
}
