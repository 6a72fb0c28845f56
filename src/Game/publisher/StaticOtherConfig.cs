/// <summary>Switches of the publisher layer that are not remote parameters.</summary>
public static class StaticOtherConfig
{
    /// <summary>Turns the publisher layer's debug lines on; set through <c>PylonSDKManager.SetLogEnable</c>.</summary>
    public static bool IsDebugLog = true;

    static StaticOtherConfig()
    {
        EngineContext.RegisterStaticReset(() => IsDebugLog = true);
    }
}
