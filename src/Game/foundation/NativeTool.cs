/// <summary>Vibration and text sharing through the publisher's facade.</summary>
public static class NativeTool
{
    /// <summary>Kept for the share result; the publisher never reports one.</summary>
    public static Action<bool>? mShareResultDel { get => sShareResult.Value; set => sShareResult.Value = value; }

    private static readonly GameLocal<Action<bool>?> sShareResult = new(nameof(NativeTool));

    public static void Shake(int pType, float pIntensity) => PylonSDKManager.Instance.Shake(pType, pIntensity);

    public static void Share(string pContent, Action<bool>? pResultDel)
    {
        mShareResultDel = pResultDel;
        PylonSDKManager.Instance.ShareTxt(pContent ?? "");
    }
}
