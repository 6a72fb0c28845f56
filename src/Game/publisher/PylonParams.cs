/// <summary>
/// The defaults of the remote parameters: what a key reads when the publisher sets no value.
/// Integers are stored boxed as int, texts as string, in key order.
/// </summary>
public static class PylonParams
{
    public static readonly Dictionary<string, object> OnlineParamDic = Build();

    private static Dictionary<string, object> Build()
    {
        var d = new Dictionary<string, object>(StringComparer.Ordinal);
        d[nameof(PylonParamKey.UserGroup)] = "Default";
        d[nameof(PylonParamKey.RemoveAdsShow)] = 2;
        d[nameof(PylonParamKey.RemoveAds)] = 4;
        d[nameof(PylonParamKey.LevelList)] = "";
        d[nameof(PylonParamKey.LevelInterSwitch)] = 3;
        d[nameof(PylonParamKey.NativeSwitch)] = 0;
        d[nameof(PylonParamKey.IsFakeMode)] = 0;
        d[nameof(PylonParamKey.Invitable)] = 0;
        d[nameof(PylonParamKey.ShareContent)] = "My invite code:{0}";
        d[nameof(PylonParamKey.BonusLevel)] = "5,31";
        d[nameof(PylonParamKey.BonusDiamond)] = 5000;
        d[nameof(PylonParamKey.InviteCount)] = 20;
        d[nameof(PylonParamKey.InviteLevel)] = 20;
        d[nameof(PylonParamKey.ExtraLevelDelta)] = 4;
        d[nameof(PylonParamKey.UsePet)] = 1;
        d[nameof(PylonParamKey.UseBoard)] = 1;
        d[nameof(PylonParamKey.SkinAdCount)] = 3;
        d[nameof(PylonParamKey.AutoMergeOpenLv)] = 20;
        d[nameof(PylonParamKey.AutoMergeAddCount)] = 20;
        d[nameof(PylonParamKey.SellWarningLevel)] = 4;
        return d;
    }
}
