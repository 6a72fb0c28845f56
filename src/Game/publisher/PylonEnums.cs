/// <summary>Remote parameters the publisher can set; the key sent to the backend is the member's name.</summary>
public enum PylonParamKey
{
    UserGroup,
    RemoveAdsShow,
    RemoveAds,
    LevelList,
    LevelInterSwitch,
    NativeSwitch,
    IsFakeMode,
    Invitable,
    ShareContent,
    BonusLevel,
    BonusDiamond,
    InviteCount,
    InviteLevel,
    ExtraLevelDelta,
    UsePet,
    UseBoard,
    SkinAdCount,
    AutoMergeOpenLv,
    AutoMergeAddCount,
    SellWarningLevel,
}

/// <summary>Rewarded-ad positions; the position text is the member's name.</summary>
public enum PylonRVPositionName
{
    RV_Get_Human = 0,
    RV_Get_Monster = 1,
    RV_Get_Coin = 2,
    RV_Get_AutoMerge = 3,
    RV_Get_MoveCoin = 4,
    RV_Get_Pet = 5,
    RV_Get_Board = 6,
    RV_Prize_GetSkin = 7,
    RV_Prize_DoubleSkin = 8,
    RV_Prize_GetTask = 9,
    RV_Prize_Bonus = 10,
}

/// <summary>Interstitial positions; the position text is the member's name.</summary>
public enum PylonIVAdPositionName
{
    IV_Success = 0,
    IV_Fail = 1,
    IV_Prize_Bonus = 2,
}

public enum PylonNativePositionName
{
    Native_Stage_Success = 0,
    Native_Stage_Fail = 1,
}

public enum PylonBannerAlign
{
    BannerCenterBottomAlign = 34,
    BannerCenterTopAlign = 10,
}

/// <summary>The kind of an interstitial, sent to the SDK as its value.</summary>
public enum IVADType
{
    IV1 = 0,
    IV2 = 1,
    IV3 = 2,
    IV4 = 3,
    IV5 = 4,
    IV6 = 5,
    IV7 = 6,
    iv8 = 7,
    MAX = 8,
}

public enum StageResult
{
    StageSucc = 0,
    StageFail = 1,
    StageRetry = 2,
    StageBack = 3,
}

/// <summary>Status codes the SDK reports through the common callback.</summary>
public enum CommonCallbackCode
{
    FirebaseOnlineParamGet_Succ = 990001,
    FirebaseOnlineParamGet_Failed = 990002,
}

/// <summary>The store or distribution channel of the build.</summary>
public enum AppChannel
{
    None = 0,
    AppStore_GB = 1,
    AppStore_CN = 2,
    GooglePlay = 3,
    DY012 = 4,
    GW002 = 5,
    HY003 = 6,
    OP004 = 7,
    VO005 = 8,
    XM006 = 9,
    HW007 = 10,
    TX008 = 11,
    TP009 = 12,
    MM010 = 13,
    ZX011 = 14,
    KS012 = 15,
    PJ000 = 16,
    AndroidRoot = 10000,
}

/// <summary>Why an ad could not be shown, as the SDK reports it.</summary>
public enum AdShowFailCodeType
{
    AdShowFailReal = 57,
    AdIsNotReady = 58,
    AdIsReadyCannotShow = 59,
}
