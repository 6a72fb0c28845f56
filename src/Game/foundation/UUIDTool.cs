using Engine;

/// <summary>The device identifier, read once from the platform and kept for the running game.</summary>
public static class UUIDTool
{
    private static readonly GameLocal<string?> sDeviceID = new(nameof(UUIDTool));

    public static string DeviceID => sDeviceID.Value ??= SystemInfo.deviceUniqueIdentifier;
}
