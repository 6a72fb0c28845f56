/// <summary>Switches of the publisher layer that are not remote parameters.</summary>
public static class StaticOtherConfig
{
    /// <summary>Turns the publisher layer's debug lines on; set through <c>PylonSDKManager.SetLogEnable</c>.</summary>
    public static bool IsDebugLog { get => sDebugLog.Value.On; set => sDebugLog.Value.On = value; }

    private sealed class Switch { public bool On = true; }

    private static readonly GameLocal<Switch> sDebugLog = new(nameof(IsDebugLog), () => new Switch());
}
