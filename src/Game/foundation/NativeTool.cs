/// <summary>Vibration and text sharing through the publisher's facade.</summary>
public static class NativeTool
{
    /// <summary>Kept for the share result; the publisher never reports one.</summary>
    public static Action<bool>? mShareResultDel;

    static NativeTool()
    {
        EngineContext.RegisterStaticReset(() => mShareResultDel = null);
    }

    public static void Shake(int pType, float pIntensity) => PylonSDKManager.Instance.Shake(pType, pIntensity);

    public static void Share(string pContent, Action<bool>? pResultDel)
    {
        mShareResultDel = pResultDel;
        PylonSDKManager.Instance.ShareTxt(pContent ?? "");
    }
}
