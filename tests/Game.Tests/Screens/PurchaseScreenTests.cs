/// <summary>
/// No Ads and VIP bought from the screens: each purchase asks the store, and the store's answer,
/// arriving through the publisher's purchase path, delivers the product and updates what is open.
/// </summary>
public class PurchaseScreenTests
{
    /// <summary>
    /// Runs the logins before Purchases.Listen and leaves LoadGame to the caller, so with the
    /// default of two both are done before the main screen opens. The ScreenHost constructor has
    /// already installed the recording backend and initialised the SDK by then.
    /// </summary>
    private static ScreenHost Host(int pLogins = 2)
    {
        var h = new ScreenHost();
        for (int i = 0; i < pLogins; i++) PlayerData.Instance.Login();
        Purchases.Listen();
        return h;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_no_ads_button_opens_the_offer_with_its_price_and_a_bought_answer_takes_the_ads_away(bool pBought)
    {
        using var h = Host();
        var main = h.LoadGame();
        h.Tap(main.mBtnNoAds);
        var offer = UIManager.GetUI<PanelBuyNoAds>()!;
        Assert.True(offer.IsOpened);
        // The recording backend makes its price from "¤" and the length of the product id, so the
        // expected label is put together from the backend's answer and not from a fixed amount.
        Assert.Equal(LanguageConfig.GetText("Buy") + " " + PylonSDKManager.Instance.GetProductPrice(Purchases.NoAdsId), offer.mTxtPrice.text);

        h.Tap(offer.mBtnYes);
        // The tap only adds the id to the backend's list. Nothing is delivered until the test
        // answers by hand, which is why IsNoAds must still be false here.
        Assert.Equal(new[] { Purchases.NoAdsId }, h.Native.Purchases);
        Assert.False(PlayerData.Instance.IsNoAds);

        PylonSDKCallback.AnswerPurchase(Purchases.NoAdsId, pBought);
        h.Host.RunFor(0.5f);
        // pBought doubles as the expected value: true turns both flags on, closes the offer and
        // hides the button, while false must leave all four as they were.
        Assert.Equal(pBought, PlayerData.Instance.IsNoAds);
        Assert.Equal(pBought, PylonSDKManager.Instance.IsRemoveAds);
        // Bought: the offer has done its work and the button goes; not bought: both stay for another try.
        Assert.Equal(!pBought, offer.IsOpened);
        Assert.Equal(!pBought, main.mBtnNoAds.gameObject.activeSelf);
    }

    [Fact]
    public void An_offer_opened_by_the_ad_rules_and_bought_goes_on_without_the_interstitial()
    {
        using var h = Host();
        h.LoadGame();
        // The offer comes at the fifth decision with the default values.
        for (int i = 0; i < 4; i++) Assert.False(AdsUtils.PlayInterstitial(PylonIVAdPositionName.IV_Success, true, null));
        int goneOn = 0;
        // True means the offer took the interstitial's place. The callback passed here is then run
        // by way of the purchase and not by an advert.
        Assert.True(AdsUtils.PlayInterstitial(PylonIVAdPositionName.IV_Success, true, () => goneOn++));
        var offer = UIManager.GetUI<PanelBuyNoAds>()!;
        h.Tap(offer.mBtnYes);
        PylonSDKCallback.AnswerPurchase(Purchases.NoAdsId, true);
        Assert.Equal(1, goneOn);
        // These are the four interstitials of the loop; a fifth entry would mean the advert was
        // shown as well as the offer.
        Assert.Equal(4, h.Native.Interstitials.Count);
        Assert.False(offer.IsOpened);
        // From now on the rules skip every interstitial.
        Assert.False(AdsUtils.PlayInterstitial(PylonIVAdPositionName.IV_Success, true, () => goneOn++));
        // The skipped call still has to run its callback, taking goneOn from 1 to 2, or the game
        // flow waiting on it would stop.
        Assert.Equal(2, goneOn);
        Assert.Equal(4, h.Native.Interstitials.Count);
    }

    [Fact]
    public void The_VIP_sheet_shows_its_price_and_after_the_purchase_says_VIP_is_owned()
    {
        using var h = Host();
        var main = h.LoadGame();
        h.Tap(main.mBtnVip);
        var vip = UIManager.GetUI<PanelVip>()!;
        // Outlasts the sheet's 0.3 s entrance, so the button is at rest when it is tapped below.
        h.Host.RunFor(0.4f);
        Assert.True(vip.IsOpened);
        Assert.Contains(PylonSDKManager.Instance.GetProductPrice(Purchases.VipId), vip.mTxtPrice.text);
        Assert.True(vip.mBtnSubscribe.gameObject.activeInHierarchy);
        Assert.False(vip.mBtnGet.gameObject.activeInHierarchy);

        h.Tap(vip.mBtnSubscribe);
        Assert.Equal(new[] { Purchases.VipId }, h.Native.Purchases);
        // No frame is run between this answer and the asserts, so the record, the open sheet and
        // the main screen must all be updated inside the call.
        PylonSDKCallback.AnswerPurchase(Purchases.VipId, true);
        Assert.True(PlayerData.Instance.IsVIP);
        Assert.True(PylonSDKManager.Instance.IsRemoveAds);
        Assert.Equal(LanguageConfig.GetText("VipOwned"), vip.mTxtPrice.text);
        Assert.False(vip.mBtnSubscribe.gameObject.activeInHierarchy);
        Assert.False(main.mBtnVip.gameObject.activeSelf);
        // VIP includes the removal of ads, so the No Ads button goes together with the VIP one.
        Assert.False(main.mBtnNoAds.gameObject.activeSelf);
    }

    [Fact]
    public void An_answer_for_a_product_the_game_does_not_sell_delivers_nothing()
    {
        using var h = Host();
        h.LoadGame();
        PylonSDKCallback.AnswerPurchase("com.example.other", true);
        Assert.False(PlayerData.Instance.IsNoAds);
        Assert.False(PlayerData.Instance.IsVIP);
        Assert.Equal(0, PlayerData.Instance.Diamond);
        Assert.True(EngineContext.Current.Log.Contains("unknown product"));
    }

    [Fact]
    public void Without_a_store_the_offer_screens_ask_nothing()
    {
        using var h = Host();
        // Set before LoadGame, so the main screen already finds HasStore false when it opens.
        h.Native.Store = false;
        var main = h.LoadGame();
        Assert.False(main.mBtnNoAds.gameObject.activeSelf);
        Assert.False(main.mBtnVip.gameObject.activeSelf);
        // Not even the rules' offer: the interstitial decision takes the plain path.
        for (int i = 0; i < 6; i++) Assert.False(AdsUtils.PlayInterstitial(PylonIVAdPositionName.IV_Success, true, null));
        // Six decisions go past the fifth, where the offer comes when there is a store, so a count
        // of zero shows it was left out and not merely not yet due.
        Assert.Equal(0, AdsUtils.NoAdsShowCount);
        // Calls the manager directly, past the hidden buttons. The recording backend would list
        // any id that reached it, so the empty list shows the request stopped in the manager.
        PylonSDKManager.Instance.Purchase(Purchases.NoAdsId);
        Assert.Empty(h.Native.Purchases);
    }
}
