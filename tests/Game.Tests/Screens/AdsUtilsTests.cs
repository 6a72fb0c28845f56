/// <summary>
/// Checks when an interstitial request becomes a no-ads offer, when it is skipped and when it
/// plays, and how rewarded ads report back. Each test builds a screen host with a chosen channel
/// and login count, calls AdsUtils, then reads its counters, the recorded native calls and the
/// callbacks. A true return from PlayInterstitial means the offer opened first and the interstitial
/// waits for the player's answer.
/// </summary>
public class AdsUtilsTests
{
    /// <summary>A second-login player past the first levels, so only the offer path decides.</summary>
    private static ScreenHost Host(string pChannel = "GooglePlay", int pLogins = 2)
    {
        var h = new ScreenHost();
        h.Native.Channel = pChannel;
        // One login leaves the player subject to the first-levels skip in PlayInterstitial; two
        // take the player past it.
        for (int i = 0; i < pLogins; i++) PlayerData.Instance.Login();
        h.LoadGame();
        return h;
    }

    [Fact]
    public void With_the_default_values_the_offer_opens_at_counts_4_8_and_12_then_never()
    {
        using var h = Host();
        var offers = new List<int>();
        for (int i = 0; i < 20; i++)
        {
            // Read before the call, because the call itself moves the counter.
            int before = AdsUtils.InterstitialShowCount;
            bool offered = AdsUtils.PlayInterstitial(PylonIVAdPositionName.IV_Success, true, null);
            if (offered)
            {
                offers.Add(before);
                // The player declines: the interstitial follows.
                var offer = UIManager.GetUI<PanelBuyNoAds>()!;
                Assert.True(offer.IsOpened);
                Assert.Equal(offers.Count, h.Native.NativeRemoved);
                h.Tap(offer.mBtnNo!);
                Assert.False(offer.IsOpened);
            }
        }
        Assert.Equal(new[] { 4, 8, 12 }, offers);
        Assert.Equal(AdsUtils.SHOW_NOADS_MAX_COUNT, AdsUtils.NoAdsShowCount);
        // The count stops at 13, one past the last offer at 12, although 20 calls were made.
        Assert.Equal(13, AdsUtils.InterstitialShowCount);
        // Every decision ended in an interstitial, the declined offers included.
        Assert.Equal(20, h.Native.Interstitials.Count);
        Assert.All(h.Native.Interstitials, s => Assert.Equal("IV_Success:IV1", s));
        Assert.True(EngineContext.Current.Log.Contains("show interstitial after show buy no ads"));
        Assert.True(EngineContext.Current.Log.Contains("show interstitial normally"));
    }

    [Theory]
    [InlineData(1, 3, true)]
    [InlineData(3, 3, true)]
    [InlineData(4, 3, false)]
    public void The_first_login_skips_the_first_levels(int pLevel, int pSwitch, bool pSkipped)
    {
        using var h = Host(pLogins: 1);
        // pSwitch is not fed into the game: this pins the configured limit the rows rely on. The
        // limit is inclusive, so level 3 is skipped and level 4 plays.
        Assert.Equal(pSwitch, PylonSDKManager.Instance.GetConfigInt(PylonParamKey.LevelInterSwitch));
        PlayerData.Instance.CurrentLevel = pLevel;
        int called = 0;
        bool offered = AdsUtils.PlayInterstitial(PylonIVAdPositionName.IV_Fail, false, () => called++);
        Assert.False(offered);
        // A skipped ad must run the callback at once, or the caller would wait for an ad that
        // never comes. When the ad plays, the callback has not run by the time the call returns.
        Assert.Equal(pSkipped ? 1 : 0, called);
        Assert.Equal(pSkipped ? 0 : 1, h.Native.Interstitials.Count);
        if (!pSkipped) Assert.Equal("IV_Fail:IV2", h.Native.Interstitials[0]);
    }

    [Fact]
    public void No_ads_skips_every_interstitial()
    {
        using var h = Host();
        PlayerData.Instance.IsNoAds = true;
        int called = 0;
        Assert.False(AdsUtils.PlayInterstitial(PylonIVAdPositionName.IV_Success, true, () => called++));
        // The game flow continues through this callback, so it runs even though no ad is shown.
        Assert.Equal(1, called);
        Assert.Empty(h.Native.Interstitials);
    }

    [Theory]
    [InlineData("AndroidRoot", true)]
    [InlineData("GooglePlay", false)]
    public void Without_purchases_or_a_ready_ad_the_counters_never_move(string pChannel, bool pReady)
    {
        using var h = Host(pChannel);
        h.Native.InterstitialReady = pReady;
        // Sixteen calls would carry a moving counter past 4, 8 and 12, so an offer wrongly allowed
        // here would show up as a true return.
        for (int i = 0; i < 16; i++) Assert.False(AdsUtils.PlayInterstitial(PylonIVAdPositionName.IV_Success, true, null));
        Assert.Equal(0, AdsUtils.InterstitialShowCount);
        Assert.Equal(0, AdsUtils.NoAdsShowCount);
        Assert.Equal(16, h.Native.Interstitials.Count);
    }

    /// <summary>
    /// The rows fit a rule of two conditions: the count is above pShowAfter and is a multiple of
    /// pEvery. With 2 and 4, count 3 is past the threshold but no multiple, while 4 meets both. An
    /// interval of 0 must not throw: count 8 is not due, count 0 is.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 4, false)]
    [InlineData(4, 2, 4, true)]
    [InlineData(2, 2, 4, false)]
    [InlineData(3, 2, 1, true)]
    [InlineData(8, 2, 0, false)]
    [InlineData(0, -1, 0, true)]
    [InlineData(5, 2, -1, true)]
    public void Offer_due_rule(int pCount, int pShowAfter, int pEvery, bool pDue) =>
        Assert.Equal(pDue, AdsUtils.IsOfferDue(pCount, pShowAfter, pEvery));

    [Fact]
    public void Reward_variants_call_back_only_as_they_should()
    {
        using var h = Host();
        var got = new List<string>();
        AdsUtils.PlayReward(PylonRVPositionName.RV_Get_Coin, (Action)(() => got.Add("success")));
        PylonSDKCallback.AnswerReward(false);
        AdsUtils.PlayReward("Get_Pet_3", (Action)(() => got.Add("pet")));
        PylonSDKCallback.AnswerReward(true);
        AdsUtils.PlayReward(PylonRVPositionName.RV_Prize_Bonus, (Action<bool>)(r => got.Add("result:" + r)));
        PylonSDKCallback.AnswerReward(false);
        AdsUtils.PlayReward("RV_Prize_GetTask", (Action<bool>)(r => got.Add("result:" + r)));
        PylonSDKCallback.AnswerRewardShowFailed();
        // The Action overload hears only success, so the failed coin ad adds nothing. The
        // Action<bool> overload also hears a failure, but not an ad that could not be shown, so
        // the last call adds nothing either.
        Assert.Equal(new[] { "pet", "result:False" }, got);
        Assert.Equal(new[] { "RV_Get_Coin", "Get_Pet_3", "RV_Prize_Bonus", "RV_Prize_GetTask" }, h.Native.Rewarded);
        Assert.Equal(LanguageConfig.GetText("NoAdsTip"), UIManager.GetUI<PanelTips>()!.mTxtTip!.text);
    }
}
