namespace Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

public enum SystemLanguage { English, Chinese, ChineseSimplified, ChineseTraditional, Japanese, Korean, French, German, Spanish, Russian, Unknown }

/// <summary>Facts about the device. Hosts and tests may set every one of them.</summary>
public sealed class DeviceInfo
{
    public DeviceInfo(string dataDir) { persistentDataPath = dataDir; }

    public string persistentDataPath;
    public string version = "1.0.0";
    /// <summary>The app's shown name.</summary>
    public string productName = "Squad Merge";
    /// <summary>The build identifier: changes with every build of the game.</summary>
    public string buildGUID = "dev";
    public bool isDebugBuild;
    public SystemLanguage systemLanguage = FromCulture(System.Globalization.CultureInfo.CurrentUICulture);
    public string deviceUniqueIdentifier = "";
    public string deviceModel = "Desktop";
    /// <summary>
    /// Whether any network is reachable: the one place the game asks. Asks <see cref="ReachabilityProbe"/>
    /// (on the desktop: whether any network interface other than loopback is up) unless a host or a
    /// test set a value, which then holds until set back to null through <see cref="SetReachability"/>.
    /// </summary>
    public NetworkReachability internetReachability => mReachability ?? ReachabilityProbe();

    private NetworkReachability? mReachability;

    /// <summary>Fixes the answer of <see cref="internetReachability"/>; null asks the platform again.</summary>
    public void SetReachability(NetworkReachability? pValue) => mReachability = pValue;

    /// <summary>How the platform is asked; hosts may replace it.</summary>
    public Func<NetworkReachability> ReachabilityProbe = ProbeNetworkInterfaces;

    /// <summary>Reachable when any interface that is not loopback or a tunnel is up.</summary>
    public static NetworkReachability ProbeNetworkInterfaces()
    {
        try
        {
            foreach (var ni in System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces())
            {
                if (ni.OperationalStatus != System.Net.NetworkInformation.OperationalStatus.Up) continue;
                var kind = ni.NetworkInterfaceType;
                if (kind is System.Net.NetworkInformation.NetworkInterfaceType.Loopback or System.Net.NetworkInformation.NetworkInterfaceType.Tunnel) continue;
                return kind is System.Net.NetworkInformation.NetworkInterfaceType.Wwanpp or System.Net.NetworkInformation.NetworkInterfaceType.Wwanpp2
                    ? NetworkReachability.ReachableViaCarrierDataNetwork
                    : NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        catch (System.Net.NetworkInformation.NetworkInformationException e)
        {
            Debug.LogWarning("Could not list the network interfaces: " + e.Message);
        }
        return NetworkReachability.NotReachable;
    }
    /// <summary>The clipboard copies go to; the desktop host replaces it with the window system's.</summary>
    public IClipboard Clipboard = new MemoryClipboard();
    public readonly List<string> OpenedUrls = new();
    /// <summary>Opens an address; the desktop host replaces it with the system's opener.</summary>
    public Action<string> UrlOpener;
    public Action? QuitRequested;

    /// <summary>
    /// Work the game still finishes while it quits (an answer it waits for), each entry saying
    /// whether it is done. After telling every component that the game quits, the host keeps handing
    /// finished work back to the main thread until all entries are done or
    /// <see cref="QuitWorkLimitSeconds"/> of real time passed, whichever comes first.
    /// </summary>
    public readonly List<Func<bool>> QuitWork = new();

    /// <summary>The longest a quit waits for <see cref="QuitWork"/>, in real seconds.</summary>
    public float QuitWorkLimitSeconds = 2f;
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
