namespace Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

public enum SystemLanguage { English, Chinese, ChineseSimplified, ChineseTraditional, Japanese, Korean, French, German, Spanish, Russian, Unknown }

/// <summary>Facts about the device. Hosts and tests may set every one of them.</summary>
public sealed class DeviceInfo
{
    public DeviceInfo(string dataDir) { persistentDataPath = dataDir; }

    public string persistentDataPath;
    public string version = "1.0.0";
    /// <summary>The build identifier: changes with every build of the game.</summary>
    public string buildGUID = "dev";
    public bool isDebugBuild;
    public SystemLanguage systemLanguage = FromCulture(System.Globalization.CultureInfo.CurrentUICulture);
    public string deviceUniqueIdentifier = "";
    public string deviceModel = "Desktop";
    public NetworkReachability internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
    public string clipboard = "";
    public readonly List<string> OpenedUrls = new();
    /// <summary>Opens an address; the desktop host replaces it with the system's opener.</summary>
    public Action<string> UrlOpener;
    public Action? QuitRequested;
    public int targetFrameRate = 60;

    public static SystemLanguage FromCulture(System.Globalization.CultureInfo c)
    {
        switch (c.TwoLetterISOLanguageName)
        {
            case "zh":
                return c.Name.Contains("Hant") || c.Name.EndsWith("TW") || c.Name.EndsWith("HK") ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
            case "ja": return SystemLanguage.Japanese;
            case "ko": return SystemLanguage.Korean;
            case "fr": return SystemLanguage.French;
            case "de": return SystemLanguage.German;
            case "es": return SystemLanguage.Spanish;
            case "ru": return SystemLanguage.Russian;
            case "en":
            case "iv": return SystemLanguage.English;
            default: return SystemLanguage.Unknown;
        }
    }

    public string EnsureDeviceId()
    {
        if (deviceUniqueIdentifier.Length > 0) return deviceUniqueIdentifier;
        // A desktop has no platform identifier: make one per data folder and keep it there.
        string file = Path.Combine(persistentDataPath, "device-id");
        try
        {
            if (File.Exists(file))
            {
                var t = File.ReadAllText(file).Trim();
                if (t.Length > 0) return deviceUniqueIdentifier = t;
            }
            deviceUniqueIdentifier = Guid.NewGuid().ToString("N");
            Directory.CreateDirectory(persistentDataPath);
            File.WriteAllText(file, deviceUniqueIdentifier);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Could not keep the device identifier: " + e.Message);
            if (deviceUniqueIdentifier.Length == 0) deviceUniqueIdentifier = Guid.NewGuid().ToString("N");
        }
        return deviceUniqueIdentifier;
    }
}

public static class Application
{
    private static DeviceInfo D => EngineContext.Current.Device;
    public static string persistentDataPath => D.persistentDataPath;
    public static string version => D.version;
    public static string buildGUID => D.buildGUID;
    public static bool isDebugBuild => D.isDebugBuild;
    public static SystemLanguage systemLanguage => D.systemLanguage;
    public static NetworkReachability internetReachability => D.internetReachability;
    public static int targetFrameRate { get => D.targetFrameRate; set => D.targetFrameRate = value; }
    public static void OpenURL(string url) { D.OpenedUrls.Add(url); D.UrlOpener?.Invoke(url); }
    public static void Quit() => D.QuitRequested?.Invoke();
}

public static class SystemInfo
{
    public static string deviceUniqueIdentifier => EngineContext.Current.Device.EnsureDeviceId();
    public static string deviceModel => EngineContext.Current.Device.deviceModel;
}

public static class GUIUtility
{
    public static string systemCopyBuffer { get => EngineContext.Current.Device.clipboard; set => EngineContext.Current.Device.clipboard = value; }
}

public static class Screen
{
    public static int width => EngineContext.Current.ScreenWidth;
    public static int height => EngineContext.Current.ScreenHeight;
}
