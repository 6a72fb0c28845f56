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
        Assert.Equal("", bar.mCoinShower!.mTxtCurrencyChange!.text);

        h.Tap(main.mBtnHuman!);
        Assert.Equal(2, h.HumanGiven);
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
        player.BuyMonster();
        player.Coin = 150;
        var main = h.LoadGame();
        Assert.True(main.mGobMonsterAd!.activeSelf);
        Assert.False(main.mGobMonsterNormal!.activeSelf);
        Assert.Contains("ad_button_show:Get_Monster", h.Native.Events);

        h.Tap(main.mBtnMonster!);
        Assert.Equal(new[] { "RV_Get_Monster" }, h.Native.Rewarded);
        Assert.Equal(0, h.MonsterGiven);

        PylonSDKCallback.AnswerReward(true);
        Assert.Equal(1, h.MonsterGiven);
        Assert.Equal(150, player.Coin);
        Assert.Equal(1, player.MonsterBoughtCount);
        Assert.Equal("200", main.mTxtMonsterPrice!.text);
    }

    [Fact]
    public void An_ad_that_does_not_pay_out_gives_nothing_and_a_failed_show_tips()
    {
        using var h = new ScreenHost();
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
        player.ArmyStr = string.Join(";", Enumerable.Range(0, 15).Select(i => i + "_1_1"));
        player.Coin = 500;
        var main = h.LoadGame();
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
        Assert.Equal(-700f, main.mRctBottom!.anchoredPosition.y, 3);
        main.ShowBottom(true);
        h.Host.RunFor(0.3f);
        Assert.Equal(0f, main.mRctBottom.anchoredPosition.y, 3);
    }
}

public class TopBarTests
{
    [Theory]
    [InlineData(100, 3, 33)]
    [InlineData(1000, 20, 50)]
    [InlineData(10000, 20, 500)]
    public void Fly_coin_flies_icons_and_counts_up_to_the_balance(int pAdd, int pIcons, int pStep)
    {
        using var h = new ScreenHost();
        var player = PlayerData.Instance;
        player.Coin = 5000;
        h.LoadGame();
        var shower = UIManager.GetUI<PanelTopBar>()!.mCoinShower!;
        var shown = new List<int>();
        shower.DelResRefresh = () => shown.Add(shower.CurrentNum);

        player.Coin += pAdd;
        UIUtils.FlyCoin(new Vector3(540, 900, 0), pAdd);
        Assert.Equal(pIcons, shower.mRctCurrencyIcon!.childCount);
        Assert.Equal("+" + pAdd, shower.mTxtCurrencyChange!.text);

        h.Host.RunFor(2f);
        var expected = Enumerable.Range(1, pIcons - 1).Select(i => 5000 + i * pStep).Append(5000 + pAdd);
        Assert.Equal(expected, shown);
        Assert.Equal(0, shower.mRctCurrencyIcon.childCount);
    }

    [Fact]
    public void Fly_diamond_steps_by_one()
    {
        using var h = new ScreenHost();
        h.LoadGame();
        var shower = UIManager.GetUI<PanelTopBar>()!.mDiamondShower!;
        var shown = new List<int>();
        shower.DelResRefresh = () => shown.Add(shower.CurrentNum);
        PlayerData.Instance.Diamond += 5;
        UIUtils.FlyDiamond(Vector3.zero, 5);
        Assert.Equal(5, shower.mRctCurrencyIcon!.childCount);
        h.Host.RunFor(2f);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, shown);
    }

    [Fact]
    public void A_zero_change_pops_plus_zero_in_the_loss_colour()
    {
        using var h = new ScreenHost();
        h.LoadGame();
        var shower = UIManager.GetUI<PanelTopBar>()!.mCoinShower!;
        shower.PopResChange(0);
        var txt = shower.mTxtCurrencyChange!;
        Assert.Equal("+0", txt.text);
        Assert.Equal(shower.mReduceColor.r, txt.color.r, 3);
        Assert.Equal(shower.mReduceColor.g, txt.color.g, 3);
        h.Host.RunFor(0.5f);
        Assert.Equal(-100f, txt.rectTransform.anchoredPosition.y, 1);
        Assert.Equal(1f, txt.color.a, 2);
        h.Host.RunFor(1.2f);
        Assert.Equal(0f, txt.color.a, 2);
    }
}

public class SmallScreenTests
{
    [Fact]
    public void Settings_switches_are_stored_and_applied_to_sound_and_vibration()
    {
        using var h = new ScreenHost();
        var main = h.LoadGame();
        h.Tap(main.mBtnSettings!);
        var settings = UIManager.GetUI<PanelSettings>()!;
        Assert.True(settings.IsOpened);
        h.Host.RunFor(0.4f);
        Assert.Equal(PanelSettings.ToY, settings.mRctBg!.anchoredPosition.y, 2);
        Assert.True(settings.mTglSound!.IsOn);

        AudioPlaybackLog.Current.Clear();
        h.Tap(settings.mTglSound.mBtnClick!);
        Assert.False(SettingData.Instance.IsSoundOn);
        Assert.False(AudioManager.Instance.SoundPlayer.enabled);
        // Switching sound off is silent: the switch runs before the click.
        Assert.Empty(AudioPlaybackLog.Current.Entries);

        h.Tap(settings.mTglVibrate!.mBtnClick!);
        Assert.False(SettingData.Instance.IsVibrateOn);
        Assert.False(VibrateManager.Instance.IsVibrateOn);

        h.Tap(settings.mBtnClose!);
        h.Host.RunFor(0.4f);
        Assert.False(settings.IsOpened);

        // The record on disk holds the switches: a fresh host reads them back.
        var json = File.ReadAllText(Path.Combine(h.Dir, "save.json"));
        Assert.Contains("SettingData", json);
        SettingData.Load();
        Assert.False(SettingData.Instance.IsSoundOn);

        // Reopening on a record with sound off shows it off and keeps the channel off.
        UIManager.OpenUI<PanelSettings>();
        Assert.False(settings.mTglSound.IsOn);
        Assert.False(settings.mTglSound.mSignOn!.activeSelf);
        Assert.False(AudioManager.Instance.SoundPlayer.enabled);
        // The sheet slides in before the player reaches for the switch.
        h.Host.RunFor(0.4f);
        h.Tap(settings.mTglSound.mBtnClick!);
        Assert.True(AudioManager.Instance.SoundPlayer.enabled);
        Assert.Contains(AudioPlaybackLog.Current.Entries, e => e.Clip.StartsWith("Click"));
    }

    [Theory]
    [InlineData("GooglePlay", false)]
    [InlineData("AndroidRoot", true)]
    public void The_policy_button_shows_only_without_purchases(string pChannel, bool pPolicy)
    {
        using var h = new ScreenHost();
        h.Native.Channel = pChannel;
        h.LoadGame();
        var settings = UIManager.OpenUI<PanelSettings>();
        Assert.Equal(pPolicy, settings.mBtnPolicy!.gameObject.activeSelf);
        Assert.False(settings.mBtnRestore!.transform.parent!.gameObject.activeSelf);
        h.Tap(settings.mBtnPrivacy!);
        Assert.Equal(1, h.Native.PolicyPops);
    }

    [Fact]
    public void Two_tips_half_a_second_apart_close_after_the_second()
    {
        using var h = new ScreenHost();
        h.LoadGame();
        var tips = UIManager.GetUI<PanelTips>()!;
        UIUtils.ShowTips("first");
        h.Host.RunFor(0.5f);
        UIUtils.ShowTips("second");
        Assert.Equal("second", tips.mTxtTip!.text);
        h.Host.RunFor(1.5f);
        Assert.True(tips.IsOpened);
        h.Host.RunFor(0.2f);
        Assert.False(tips.IsOpened);
    }

    [Fact]
    public void Dialog_answers_run_their_callbacks_then_leave()
    {
        using var h = new ScreenHost();
        h.LoadGame();
        var answers = new List<string>();
        var dialog = UIManager.OpenUI<PanelDialog>();
        dialog.Init("Caution", "Sell?", () => answers.Add("yes"), () => answers.Add("no"));
        h.Host.RunFor(0.4f);
        h.Tap(dialog.mBtnYes!);
        Assert.Equal(new[] { "yes" }, answers);
        h.Host.RunFor(0.4f);
        Assert.False(dialog.IsOpened);

        UIManager.OpenUI<PanelDialog>();
        h.Host.RunFor(0.4f);
        h.Tap(dialog.mBtnNo!);
        h.Host.RunFor(0.4f);
        Assert.Equal(new[] { "yes", "no" }, answers);
        Assert.False(dialog.IsOpened);
    }

    [Fact]
    public void The_loading_spinner_turns_at_the_same_rate_at_double_speed()
    {
        using var h = new ScreenHost();
        h.LoadGame();
        var loading = UIManager.OpenUI<PanelLoading>();
        Time.timeScale = 2;
        h.Host.RunFrames(30);
        float z = loading.mTsfLoading!.localEulerAngles.z;
        Assert.Equal(loading.mRotateSpeed * 0.5f % 360f, z, 0);
    }
}
