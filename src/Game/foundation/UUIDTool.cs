/// <summary>The device identifier, read once from the platform and kept.</summary>
public static class UUIDTool
{
    public static string sDeviceID = "";

    static UUIDTool()
    {
        // A new game runs on a (possibly) different device.
        EngineContext.RegisterStaticReset(() => sDeviceID = "");
    }

    public static string DeviceID
    {
        get
        {
            if (string.IsNullOrEmpty(sDeviceID)) sDeviceID = SystemInfo.deviceUniqueIdentifier;
            return sDeviceID;
        }
    }
}
