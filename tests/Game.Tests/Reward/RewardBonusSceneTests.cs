/*
 * Plays the bonus offer by calling PassLevel on the module directly, with one callback for the
 * diamonds and one for the end of the flow. The player has to be booted first, then PassLevel
 * opens the offer or ends at once, and taps and adverts drive the rest. The callbacks write to
 * locals of the test, so the asserts can compare what was paid, whether the flow ended and what
 * was logged.
 */
using MMO;

namespace Game.Tests.Reward;

/// <summary>
/// The bonus offer after a won level at a remote bonus level: diamonds for a rewarded advert handed to
/// the level's diamond callback, an interstitial when declined, nothing for a user without a name.
/// </summary>
public sealed class RewardBonusSceneTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share a server or its
    /// accounts.
    /// </summary>
    private readonly LiveRewardServer mServer = LiveRewardServer.Start();

    public void Dispose() => mServer.Dispose();

    private static MMOUIBonus Bonus => RewardPlayer.Screen<MMOUIBonus>();

    [Theory]
    [InlineData("3000", 3000)]
    [InlineData("lots", 0)]
    public void A_bonus_level_offers_the_remote_diamonds_for_an_advert(string pRemote, int pShown)
    {
        // Level 7 must be found in the list despite the spaces and the entry that is no number. An
        // amount that can't be read, "lots", still opens the offer, with 0 diamonds.
        using var p = new RewardPlayer(mServer.BaseUrl, RewardGame.NewDevice(),
            pRemote: new() { ["BonusLevel"] = "4, 7,x", ["BonusDiamond"] = pRemote });
        var paid = new List<(Vector3 From, int Diamonds)>();
        bool over = false;
        MMOModule.Instance.PassLevel(7, (from, n) => paid.Add((from, n)), () => over = true);
        Assert.True(Bonus.IsOpened);
        Assert.True(MMOModule.Instance.IsOn);
        Assert.False(RewardPlayer.Screen<MMOUISkinPiece>().IsOpened);
        p.Host.RunFor(0.4f);
        Assert.Equal($"Do you want to install the next advertised game to get {pShown} diamonds immediately?", Bonus.mTxtTitle.text);
        Assert.Equal("+" + pShown, Bonus.mTxtDiamond.text);

        // The diamonds fly from where the diamond text stands.
        var at = UIUtils.ScreenPos(Bonus.mTxtDiamond.rectTransform);
        p.Tap(Bonus.mBtnYes, 0.1f);
        p.WatchAdvert(MMOInnerSDKManager.RVBonus);
        // Comparing the whole list also proves a single call: 0 diamonds are handed over once too.
        Assert.Equal(new[] { (at, pShown) }, paid);
        p.Host.RunFor(0.5f);
        Assert.False(Bonus.IsOpened);
        Assert.True(over);
        Assert.False(MMOModule.Instance.IsOn);
        Assert.Contains("Install_rv Install_rv=Yes", p.AnalyticsLines());
    }

    [Fact]
    public void An_advert_closed_early_pays_nothing_and_declining_asks_for_the_interstitial()
    {
        // Declining falls back to an interstitial, which the desktop shows only with the advert simulation on.
        using var p = new RewardPlayer(mServer.BaseUrl, RewardGame.NewDevice(),
            pRemote: new() { [PylonDesktopOptions.AdvertsRemoteKey] = PylonDesktopOptions.SimulatedValue });
        // Past the levels that show no interstitials to a new player.
        PlayerData.Instance.CurrentLevel = 31;
        // Summed over both offers below, so the last check covers the skipped advert and the
        // interstitial alike.
        int paid = 0;
        bool over = false;
        MMOModule.Instance.PassLevel(31, (_, n) => paid += n, () => over = true);
        Assert.True(Bonus.IsOpened);
        p.Host.RunFor(0.4f);
        Assert.Equal("+5000", Bonus.mTxtDiamond.text);
        p.Tap(Bonus.mBtnYes, 0.1f);
        p.SkipAdvert();
        p.Host.RunFor(0.5f);
        Assert.Equal(0, paid);
        Assert.False(Bonus.IsOpened);
        Assert.True(over);

        // The first offer left this true; without the reset the second end callback would go
        // unproved.
        over = false;
        MMOModule.Instance.PassLevel(31, (_, n) => paid += n, () => over = true);
        p.Host.RunFor(0.4f);
        p.Tap(Bonus.mBtnNo, 0.1f);
        Assert.True(RewardPlayer.Advert.IsOpen);
        Assert.Equal(PylonDesktopAdKind.Interstitial, RewardPlayer.Advert.Kind);
        Assert.Equal(MMOInnerSDKManager.IVBonus, RewardPlayer.Advert.Position);
        p.WatchAdvert(MMOInnerSDKManager.IVBonus);
        Assert.False(Bonus.IsOpened);
        Assert.True(over);
        Assert.Equal(0, paid);
        // Two offers, one line: the advert closed early logs no answer, only the refusal does.
        Assert.Equal(new[] { "Install_rv Install_rv=No" }, p.AnalyticsLines().Where(l => l.StartsWith("Install_rv", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_reward_user_without_a_name_gets_no_bonus_offer()
    {
        using var p = new RewardPlayer(mServer.BaseUrl, RewardGame.NewDevice(), pBeforeBoot: () => MMOUserData.Instance.Username = "");
        bool over = false;
        // The test runs no frame before its asserts, so the end callback has to come from within
        // PassLevel.
        MMOModule.Instance.PassLevel(5, (_, _) => Assert.Fail("no diamonds without an offer"), () => over = true);
        Assert.True(over);
        Assert.False(Bonus.IsOpened);
        Assert.False(MMOModule.Instance.IsOn);
    }
}
