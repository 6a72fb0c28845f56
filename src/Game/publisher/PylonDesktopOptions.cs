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
/// How the program wants the publisher layer built; set by the entry before the game starts.
/// Kept across hosts on purpose: the entry sets them before it makes its host.
/// </summary>
public static class PylonDesktopOptions
{
    public static PylonBackend Backend = PylonBackend.Desktop;

    /// <summary>A JSON object of remote parameter name to value; none means every key reads its default.</summary>
    public static string? RemoteConfigPath;

    /// <summary>The channel text the desktop reports, read like the SDK's ("GooglePlay", a number, "default").</summary>
    public static string Channel = "GooglePlay";

    /// <summary>Seconds an advert runs before it counts as watched.</summary>
    public static float AdSeconds = 5f;

    /// <summary>What the desktop answers when asked for the install's source.</summary>
    public static bool IsOrganicInstall = true;
    public static string UserSource = "desktop";

    public static string PrivacyUrl = "https://corvane.example/privacy";
    public static string UserTermsUrl = "https://corvane.example/terms";
    public static string MoreGamesUrl = "https://corvane.example/games";

    /// <summary>The Java call layer for <see cref="PylonBackend.Android"/>.</summary>
    public static IJavaCallLayer? JavaCallLayer;

    /// <summary>Back to the desktop defaults (tests restore these after changing them).</summary>
    public static void Reset()
    {
        Backend = PylonBackend.Desktop;
        RemoteConfigPath = null;
        Channel = "GooglePlay";
        AdSeconds = 5f;
        IsOrganicInstall = true;
        UserSource = "desktop";
        PrivacyUrl = "https://corvane.example/privacy";
        UserTermsUrl = "https://corvane.example/terms";
        MoreGamesUrl = "https://corvane.example/games";
        JavaCallLayer = null;
    }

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
