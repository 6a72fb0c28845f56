/// <summary>Remote parameters with no remote value: every key reads its default, in text and as an integer.</summary>
public sealed class RemoteDefaultsTests : PublisherFixture
{
    public RemoteDefaultsTests() : base(PylonBackend.Default) { }

    /// <summary>
    /// Each row holds the key, its default text and what that text reads as an integer. Text that
    /// is not one whole number reads 0, as "Default" and "5,31" do, and an unknown key gives empty
    /// text and 0 instead of an error.
    /// </summary>
    public static TheoryData<string, string, int> Defaults => new()
    {
        { "UserGroup", "Default", 0 },
        { "RemoveAdsShow", "2", 2 },
        { "RemoveAds", "4", 4 },
        { "LevelList", "", 0 },
        { "LevelInterSwitch", "3", 3 },
        { "NativeSwitch", "0", 0 },
        { "IsFakeMode", "0", 0 },
        { "Invitable", "0", 0 },
        { "ShareContent", "My invite code:{0}", 0 },
        { "BonusLevel", "5,31", 0 },
        { "BonusDiamond", "5000", 5000 },
        { "InviteCount", "20", 20 },
        { "InviteLevel", "20", 20 },
        { "ExtraLevelDelta", "4", 4 },
        { "UsePet", "1", 1 },
        { "UseBoard", "1", 1 },
        { "SkinAdCount", "3", 3 },
        { "AutoMergeOpenLv", "20", 20 },
        { "AutoMergeAddCount", "20", 20 },
        { "SellWarningLevel", "4", 4 },
        { "NotAKey", "", 0 },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void Key_reads_its_default(string pKey, string pText, int pInt)
    {
        var backend = Sdk.SDKInterface;
        // Before init even a known key reads as empty and 0: the defaults apply only once InitSDK
        // has run. The same backend object is read before and after, so init is the only
        // difference.
        Assert.Equal("", backend.GetConfigStr(pKey));
        Assert.Equal(0, backend.GetConfigInt(pKey));

        Sdk.InitSDK(null);

        Assert.Equal(pText, backend.GetConfigStr(pKey));
        Assert.Equal(pInt, backend.GetConfigInt(pKey));
        Assert.True(LogHas("getConfigDefaultValue, _key : " + pKey + " , tDefault : " + pText));
    }

    [Fact]
    public void The_table_holds_every_key_in_order()
    {
        // Enum.GetNames lists names by their numeric value, so a key that is missing, added or
        // moved on one side alone breaks this comparison.
        Assert.Equal(Enum.GetNames<PylonParamKey>(), PylonParams.OnlineParamDic.Keys);
    }

    [Fact]
    public void Bool_keys_follow_their_integer_defaults()
    {
        Sdk.InitSDK(null);
        // A default of 1 reads as true and a default of 0 as false.
        Assert.True(Sdk.GetConfigBool(PylonParamKey.UsePet));
        Assert.True(Sdk.GetConfigBool(PylonParamKey.UseBoard));
        Assert.False(Sdk.GetConfigBool(PylonParamKey.IsFakeMode));
        Assert.False(Sdk.GetConfigBool(PylonParamKey.NativeSwitch));
    }

    [Fact]
    public void Without_an_SDK_init_answers_at_once_and_nothing_is_ready()
    {
        int answers = 0;
        Sdk.InitSDK(() => answers++);
        // No frame is run in between, so the callback was called inside InitSDK itself. A caller
        // using this backend must be ready for that.
        Assert.Equal(1, answers);
        Assert.Equal(AppChannel.None, Sdk.GetChannel());
        Assert.False(Sdk.IsReadyRewardAd());
        Assert.False(Sdk.IsReadyInterstitialAd());
        Assert.False(Sdk.IsReadyNativeAd());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Debug_lines_follow_the_switch_but_platform_lines_are_always_written(bool pDebug)
    {
        // The switch is set before init so that the lines init writes obey it too.
        Sdk.SetLogEnable(pDebug);
        Sdk.InitSDK(null);
        Sdk.LogEvent("Click_Handbook");
        Sdk.LevelStart(3);
        Sdk.LevelEnd(3, StageResult.StageSucc);
        Sdk.GetConfigInt(PylonParamKey.BonusDiamond);
        Sdk.GetConfigStr(PylonParamKey.BonusLevel);
        Sdk.Review();
        Sdk.GetChannel();

        // With the switch off, not a single line may carry this prefix, whichever call wrote it.
        // The two checks at the end have no such condition, because those lines are written in
        // both cases.
        Assert.Equal(pDebug, LogLines.Any(l => l.StartsWith("[PylonSDKNative] ", StringComparison.Ordinal)));
        Assert.Equal(pDebug, LogHas("[PylonSDKNative] logEvent : Click_Handbook"));
        Assert.Equal(pDebug, LogHas("[PylonSDKNative] LevelEnd _level : 3 , _win : StageSucc"));
        Assert.Equal(pDebug, LogHas("[PylonSDKNative] GetConfigInt , _key : BonusDiamond , tempInt : 5000"));
        Assert.True(LogHas("android back getchannel : "));
        Assert.True(LogHas("getConfigDefaultValue, _key : BonusDiamond , tDefault : 5000"));
    }

    [Fact]
    public void Debug_switch_is_on_again_in_a_new_game()
    {
        Sdk.SetLogEnable(false);
        // The switch is static and was just turned off, so it can only read true again because
        // starting a new host resets it. The new host uses the same data folder, which shows that
        // the off state is not kept there either.
        using var next = TestGame.NewHost(DataDir);
        Assert.True(StaticOtherConfig.IsDebugLog);
    }
}
