namespace Engine;

/// <summary>The running game's device facts in the familiar static form: each reads the current host's <see cref="DeviceInfo"/>.</summary>
public static class Application
{
    private static DeviceInfo D => EngineContext.Current.Device;
    public static string persistentDataPath => D.persistentDataPath;
    public static string version => D.version;
    public static string productName => D.productName;
    public static string buildGUID => D.buildGUID;
    public static bool isDebugBuild => D.isDebugBuild;
    public static SystemLanguage systemLanguage => D.systemLanguage;
    /// <summary>
    /// Unless a value was fixed, each read runs the probe again, which by default lists the network
    /// interfaces.
    /// </summary>
    public static NetworkReachability internetReachability => D.internetReachability;
    public static int targetFrameRate { get => D.targetFrameRate; set => D.targetFrameRate = value; }
    /// <summary>
    /// Recorded first, so the address is in the list even when no opener is set or the opener
    /// throws.
    /// </summary>
    public static void OpenURL(string url) { D.OpenedUrls.Add(url); D.UrlOpener?.Invoke(url); }
    public static void Quit() => D.QuitRequested?.Invoke();

    /// <summary>While the game quits, the host waits (briefly, bounded) until <paramref name="isDone"/> holds; see <see cref="DeviceInfo.QuitWork"/>.</summary>
    public static void FinishBeforeQuit(Func<bool> isDone) => D.QuitWork.Add(isDone);
}

public static class SystemInfo
{
    /// <summary>
    /// May touch the disk: while the id is empty, it is read from the data folder, or made and
    /// written there.
    /// </summary>
    public static string deviceUniqueIdentifier => EngineContext.Current.Device.EnsureDeviceId();
    public static string deviceModel => EngineContext.Current.Device.deviceModel;
}

public static class GUIUtility
{
    public static string systemCopyBuffer { get => EngineContext.Current.Device.Clipboard.GetText(); set => EngineContext.Current.Device.Clipboard.SetText(value ?? ""); }
}

public static class Screen
{
    public static int width => EngineContext.Current.ScreenWidth;
    public static int height => EngineContext.Current.ScreenHeight;
}
