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

/// <summary>What the desktop does with adverts other than rewarded ones.</summary>
public enum PylonDesktopAdverts
{
    /// <summary>The desktop has no advert network: no interstitial is ever ready and no banner or native strip is drawn. Rewarded ads still play their countdown card.</summary>
    Honest,
    /// <summary>Every advert kind is simulated: interstitial cards, the banner strip and the native strip.</summary>
    Simulated,
}

/// <summary>Whether the desktop has a store for real-money purchases.</summary>
public enum PylonDesktopStore
{
    /// <summary>No store: purchases are off, so every control that needs one is hidden.</summary>
    None,
    /// <summary>A stand-in store that asks the player to confirm each purchase in a dialog, then answers as a store would.</summary>
    Simulated,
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
        public PylonDesktopAdverts Adverts = PylonDesktopAdverts.Honest;
        public PylonDesktopStore Store = PylonDesktopStore.None;
    }

    /// <summary>The remote value that turns the advert simulation on ("simulated"), for tests and testers.</summary>
    public const string AdvertsRemoteKey = "DesktopAdverts";
    /// <summary>The remote value that turns the stand-in store on ("simulated").</summary>
    public const string StoreRemoteKey = "DesktopStore";
    public const string SimulatedValue = "simulated";

    private static readonly GameLocal<Values> sValues = new(nameof(PylonDesktopOptions), () => new Values());

    private static Values V => sValues.Value;

    public static PylonBackend Backend { get => V.Backend; set => V.Backend = value; }

    /// <summary>A JSON object of remote parameter name to value; none means every key reads its default.</summary>
    public static string? RemoteConfigPath { get => V.RemoteConfigPath; set => V.RemoteConfigPath = value; }

    /// <summary>The channel text the desktop reports, read like the SDK's ("GooglePlay", a number, "default").</summary>
    public static string Channel { get => V.Channel; set => V.Channel = value; }

    /// <summary>Seconds an advert runs before it counts as watched.</summary>
    public static float AdSeconds { get => V.AdSeconds; set => V.AdSeconds = value; }

    /// <summary>Adverts as the command line asked; the remote value <see cref="AdvertsRemoteKey"/> can turn the simulation on as well.</summary>
    public static PylonDesktopAdverts Adverts { get => V.Adverts; set => V.Adverts = value; }

    /// <summary>The store as the command line asked; the remote value <see cref="StoreRemoteKey"/> can turn the stand-in on as well.</summary>
    public static PylonDesktopStore Store { get => V.Store; set => V.Store = value; }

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
                return new PylonNativeInterfaceDesktop(RemoteConfigPath, Channel, AdSeconds, Adverts, Store);
        }
    }
}
