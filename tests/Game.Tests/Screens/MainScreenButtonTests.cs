/// <summary>
/// Checks which buttons the main screen shows for a given configuration, purchase state and
/// progress, and what tapping some of them does. Tests set the native config and player data first
/// and then call LoadGame, which returns the main screen. Where state changes after loading, they
/// open PanelMain again so that the buttons are worked out anew. Ad results are delivered by hand
/// through PylonSDKCallback, and taps go through the screen host.
/// </summary>
public class MainScreenButtonTests
{
    [Theory]
    [InlineData(0, true, true)]
    [InlineData(1, false, false)]
    public void Fake_mode_hides_the_book_and_the_monster_button_even_after_the_tutorial(int pFake, bool pBook, bool pMonster)
    {
        using var h = new ScreenHost();
        // Set before LoadGame so that the screen already sees the mode when it first lays out its
        // buttons.
        h.Native.Config["IsFakeMode"] = pFake;
        PlayerData.Instance.FinishGuide(0);
        var main = h.LoadGame();
        Assert.Equal(pBook, main.mBtnBook!.gameObject.activeSelf);
        Assert.Equal(pMonster, main.mBtnMonster!.gameObject.activeSelf);
        Assert.True(main.mBtnHuman!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(0, 0, false)]
    [InlineData(0, 1, true)]
    public void The_shop_button_follows_the_pet_and_board_switches(int pUsePet, int pUseBoard, bool pShown)
    {
        using var h = new ScreenHost();
        h.Native.Config["UsePet"] = pUsePet;
        h.Native.Config["UseBoard"] = pUseBoard;
        // Diamonds are a third reason to show the shop, so the expectation is combined with this
        // setting instead of assuming its value.
        bool diamond = GameConfig.Instance.UseDiamond;
        var main = h.LoadGame();
        Assert.Equal(pShown || diamond, main.mBtnShop!.gameObject.activeSelf);
    }

    [Fact]
    public void The_auto_merge_button_opens_past_its_level_and_an_ad_adds_charges()
    {
        using var h = new ScreenHost();
        var player = PlayerData.Instance;
        // Level 20 is the last one without the button; 21 is the first with it.
        player.CurrentLevel = 20;
        var main = h.LoadGame();
        Assert.False(main.mBtnAdAuto!.gameObject.activeSelf);

        player.CurrentLevel = 21;
        UIManager.OpenUI<PanelMain>();
        Assert.True(main.mBtnAdAuto.gameObject.activeSelf);
        int before = player.AutoMergeCount;
        Assert.Equal(UIUtils.NumForShort(before), main.mTxtAutoCount!.text);
        int added = 0;
        // Assigned before either ad, so the count shows that a failed ad does not notify and a
        // successful one notifies once.
        main.DelAutoMergeAdd = () => added++;

        h.Tap(main.mBtnAdAuto);
        Assert.Equal(new[] { "RV_Get_AutoMerge" }, h.Native.Rewarded);
        PylonSDKCallback.AnswerReward(false);
        Assert.Equal(before, player.AutoMergeCount);
        Assert.Equal(0, added);

        h.Tap(main.mBtnAdAuto);
        PylonSDKCallback.AnswerReward(true);
        // The earlier failed ad left the count at its old value, so the whole gain of 20 comes
        // from this one answer.
        Assert.Equal(before + 20, player.AutoMergeCount);
        Assert.Equal(UIUtils.NumForShort(before + 20), main.mTxtAutoCount.text);
        Assert.Equal(1, added);
    }

    /// <summary>
    /// The first row is the baseline with both offers shown, and each later row changes one input.
    /// Owning no-ads hides only its own button, since VIP can still be bought.
    /// </summary>
    [Theory]
    [InlineData("GooglePlay", true, false, false, true, true)]
    [InlineData("GooglePlay", true, true, false, false, true)]
    // VIP takes the ads away too: neither offer is left.
    [InlineData("GooglePlay", true, false, true, false, false)]
    [InlineData("AndroidRoot", true, false, false, false, false)]
    // A store channel on a backend without a store (the desktop's default): nothing to buy.
    [InlineData("GooglePlay", false, false, false, false, false)]
    public void The_store_buttons_show_only_where_purchases_exist_and_only_for_what_is_not_owned(string pChannel, bool pStore, bool pNoAds, bool pVip, bool pNoAdsShown, bool pVipShown)
    {
        using var h = new ScreenHost();
        h.Native.Channel = pChannel;
        h.Native.Store = pStore;
        PlayerData.Instance.IsNoAds = pNoAds;
        PlayerData.Instance.IsVIP = pVip;
        var main = h.LoadGame();
        Assert.Equal(pNoAdsShown, main.mBtnNoAds!.gameObject.activeSelf);
        Assert.Equal(pVipShown, main.mBtnVip!.gameObject.activeSelf);
        Assert.False(main.mBtnMoreGames!.gameObject.activeSelf);
    }

    [Fact]
    public void The_reward_buttons_follow_access_and_hand_over_diamonds_and_level()
    {
        using var h = new ScreenHost();
        var main = h.LoadGame();
        var btns = main.mMMOBtns!;
        Assert.False(btns.mBtnPrize!.gameObject.activeSelf);
        Assert.False(btns.mBtnSkin!.gameObject.activeSelf);

        // Access is granted after the screen was loaded, so the reward buttons appear only once
        // the panel is opened again below.
        MMO.MMOUserData.Instance.IsMMOUser = true;
        PlayerData.Instance.Diamond = 345;
        PlayerData.Instance.CurrentLevel = 7;
        UIManager.OpenUI<PanelMain>();
        Assert.True(btns.mBtnPrize.gameObject.activeSelf);
        Assert.True(btns.mBtnSkin.gameObject.activeSelf);
        h.Tap(btns.mBtnPrize);
        // The reward module keeps its own copy of these values; after the tap it must match the
        // player's 345 diamonds and level 7.
        Assert.Equal(345, MMO.MMOUserData.Instance.Diamond);
        Assert.Equal(7, MMO.MMOUserData.Instance.GameLevel);
    }

    [Fact]
    public void The_settings_button_opens_the_sheet_and_a_second_main_screen_focus_is_reported()
    {
        using var h = new ScreenHost();
        var main = h.LoadGame();
        var focus = new List<bool>();
        // Hooked up after loading, so the list starts empty: opening the sheet adds false and
        // closing it adds true.
        main.DelFocus = f => focus.Add(f);
        h.Tap(main.mBtnSettings!);
        var settings = UIManager.GetUI<PanelSettings>()!;
        Assert.True(settings.IsOpened);
        h.Host.RunFor(0.4f);
        h.Tap(settings.mBtnClose!);
        // The sheet gets 0.4 s to close before IsOpened is checked, just as it got 0.4 s to open
        // before its close button was tapped.
        h.Host.RunFor(0.4f);
        Assert.False(settings.IsOpened);
        Assert.Equal(new[] { false, true }, focus);
    }
}
