public class MainScreenTests
{
    [Fact]
    public void The_first_block_is_free_then_the_price_is_charged_and_the_top_bar_pops_it()
    {
        using var h = new ScreenHost();
        var player = PlayerData.Instance;
        player.Coin = 1000;
        var main = h.LoadGame();
        var bar = UIManager.GetUI<PanelTopBar>()!;
        Assert.Equal(LanguageConfig.GetText("Free"), main.mTxtHumanPrice!.text);

        h.Tap(main.mBtnHuman!);
        Assert.Equal(1, h.HumanGiven);
        Assert.Equal(1000, player.Coin);
        Assert.Equal(1, player.HumanBoughtCount);
        Assert.Equal("200", main.mTxtHumanPrice.text);
        // A free block costs nothing, so the top bar has no change to pop and its text stays
        // empty.
        Assert.Equal("", bar.mCoinShower!.mTxtCurrencyChange!.text);

        h.Tap(main.mBtnHuman!);
        Assert.Equal(2, h.HumanGiven);
        // The second block costs the 200 shown after the first: 1000 - 200 = 800. The next price
        // is then 400.
        Assert.Equal(800, player.Coin);
        Assert.Equal(2, player.HumanBoughtCount);
        Assert.Equal("400", main.mTxtHumanPrice.text);
        Assert.Equal("-200", bar.mCoinShower.mTxtCurrencyChange.text);
        Assert.Equal("800", bar.mCoinShower.mTxtCurrency!.text);
        Assert.Empty(h.Native.Rewarded);
        Assert.Equal(0, h.MonsterGiven);
    }

    [Fact]
    public void With_too_few_coins_a_rewarded_ad_is_asked_for_and_pays_a_free_block()
    {
        using var h = new ScreenHost();
        var player = PlayerData.Instance;
        player.FinishGuide(0);
        // Uses up the free block, so the next one costs 200, more than the 150 coins below, and
        // the button turns to its ad form.
        player.BuyMonster();
        player.Coin = 150;
        var main = h.LoadGame();
        Assert.True(main.mGobMonsterAd!.activeSelf);
        Assert.False(main.mGobMonsterNormal!.activeSelf);
        // RecordingNative joins an event's name and value with a colon.
        Assert.Contains("ad_button_show:Get_Monster", h.Native.Events);

        h.Tap(main.mBtnMonster!);
        Assert.Equal(new[] { "RV_Get_Monster" }, h.Native.Rewarded);
        Assert.Equal(0, h.MonsterGiven);

        PylonSDKCallback.AnswerReward(true);
        Assert.Equal(1, h.MonsterGiven);
        Assert.Equal(150, player.Coin);
        // A block paid by ad does not count as bought, so the count stays at 1 and the price at
        // 200.
        Assert.Equal(1, player.MonsterBoughtCount);
        Assert.Equal("200", main.mTxtMonsterPrice!.text);
    }

    [Fact]
    public void An_ad_that_does_not_pay_out_gives_nothing_and_a_failed_show_tips()
    {
        using var h = new ScreenHost();
        // Without this the first tap would give the free block and never ask for an ad.
        PlayerData.Instance.BuyHuman();
        var main = h.LoadGame();
        h.Tap(main.mBtnHuman!);
        PylonSDKCallback.AnswerReward(false);
        Assert.Equal(0, h.HumanGiven);

        h.Tap(main.mBtnHuman!);
        PylonSDKCallback.AnswerRewardShowFailed();
        Assert.Equal(0, h.HumanGiven);
        var tips = UIManager.GetUI<PanelTips>()!;
        Assert.True(tips.IsOpened);
        Assert.Equal(LanguageConfig.GetText("NoAdsTip"), tips.mTxtTip!.text);
    }

    [Fact]
    public void A_full_army_shows_the_tip_and_changes_nothing()
    {
        using var h = new ScreenHost();
        var player = PlayerData.Instance;
        // Fills slots 0 to 14, as in 0_1_1;1_1_1 and so on; the slot comes first in each entry.
        player.ArmyStr = string.Join(";", Enumerable.Range(0, 15).Select(i => i + "_1_1"));
        player.Coin = 500;
        var main = h.LoadGame();
        // The first block would be free, so only the full army can stop this purchase.
        h.Tap(main.mBtnHuman!);
        Assert.Equal(0, h.HumanGiven);
        Assert.Equal(0, player.HumanBoughtCount);
        Assert.Equal(LanguageConfig.GetText("ArmyFull"), UIManager.GetUI<PanelTips>()!.mTxtTip!.text);
    }

    [Fact]
    public void The_monster_button_waits_for_the_first_tutorial_step_and_start_raises_start()
    {
        using var h = new ScreenHost();
        var main = h.LoadGame();
        Assert.False(main.mBtnMonster!.gameObject.activeSelf);
        h.Tap(main.mBtnStart!);
        Assert.Equal(1, h.Starts);
        PlayerData.Instance.FinishGuide(0);
        // The button's state is worked out on opening, so finishing the step needs a reopening to
        // show.
        UIManager.OpenUI<PanelMain>();
        Assert.True(main.mBtnMonster.gameObject.activeSelf);
    }

    [Fact]
    public void The_bottom_bar_slides_out_and_back()
    {
        using var h = new ScreenHost();
        var main = h.LoadGame();
        main.ShowBottom(false);
        h.Host.RunFor(0.3f);
        // The bar is 700 units below its resting height of 0 once the 0.3 seconds have run.
        Assert.Equal(-700f, main.mRctBottom!.anchoredPosition.y, 3);
        main.ShowBottom(true);
        h.Host.RunFor(0.3f);
        Assert.Equal(0f, main.mRctBottom.anchoredPosition.y, 3);
    }
}
