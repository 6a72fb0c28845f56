/// <summary>
/// Drives the settings sheet, tips, dialog and loading spinner on a headless host and checks what
/// they leave behind: panel state, stored settings, callbacks run and calls made to the publisher
/// backend. Each test builds its own ScreenHost and calls LoadGame first, which opens the top bar
/// and main screen, then taps widgets and runs simulated time between the steps. Sheets take 0.3 s
/// to slide, so a wait of 0.4 s stands before a resting position is read or a closed state is
/// expected. UIManager keeps a panel's instance when it closes, so a reference taken earlier still
/// serves after reopening.
/// </summary>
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

        // Drops whatever opening the sheet logged, so the empty log below speaks for the switch
        // alone.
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
        // Replaces the settings in memory with the stored record, so the next assert rests on what
        // was saved and not on the value the tap set.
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
        // The same order as when switching off, seen from the other side: the channel is enabled
        // before the click is played, so this click is heard.
        Assert.Contains(AudioPlaybackLog.Current.Entries, e => e.Clip.StartsWith("Click"));
    }

    [Theory]
    [InlineData("GooglePlay", false)]
    [InlineData("AndroidRoot", true)]
    public void The_policy_button_shows_only_without_purchases(string pChannel, bool pPolicy)
    {
        using var h = new ScreenHost();
        // The channel must be chosen before the settings open, since the policy button's state is
        // read straight after that.
        h.Native.Channel = pChannel;
        h.LoadGame();
        var settings = UIManager.OpenUI<PanelSettings>();
        Assert.Equal(pPolicy, settings.mBtnPolicy!.gameObject.activeSelf);
        // The restore button is hidden through its parent, and on both channels.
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
        // The second tip restarts the clock: it is still open after 1.5 s and gone by 1.7 s. Had
        // the first tip's timer kept running, the panel would have closed about 0.5 s earlier,
        // between 1.0 and 1.2 s after the second call, and the next assert would fail.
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
        // The callback has run by the time the tap returns; the dialog itself needs the following
        // wait to slide out.
        Assert.Equal(new[] { "yes" }, answers);
        h.Host.RunFor(0.4f);
        Assert.False(dialog.IsOpened);

        // Opened without a new Init, so the callbacks given the first time must still be in place
        // for the No button to add its answer.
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
        // Thirty frames of 1/60 s are 0.5 s of real time but 1 s of scaled time at timeScale 2. A
        // spinner that followed scaled time would have turned twice the expected angle.
        h.Host.RunFrames(30);
        float z = loading.mTsfLoading!.localEulerAngles.z;
        // The product is taken first and then wrapped, because localEulerAngles reports angles
        // within one turn. Precision 0 compares whole degrees, which absorbs the rounding of
        // thirty small steps.
        Assert.Equal(loading.mRotateSpeed * 0.5f % 360f, z, 0);
    }
}

/// <summary>A sheet that is leaving takes no more presses: nothing of it runs after its close was pressed.</summary>
public class LeavingSheetTests
{
    [Fact]
    public void A_leaving_sheet_s_buttons_and_switches_do_nothing()
    {
        using var h = new ScreenHost();
        var main = h.LoadGame();
        h.Tap(main.mBtnSettings!);
        var settings = UIManager.GetUI<PanelSettings>()!;
        h.Host.RunFor(0.4f);
        // Both values are noted before the close, so the test compares against them and does not
        // depend on the defaults.
        bool soundOn = SettingData.Instance.IsSoundOn;
        int pops = h.Native.PolicyPops;

        h.Tap(settings.mBtnClose!);
        // Within the 0.3 s of its slide out, while the sheet is still on screen.
        Assert.True(settings.IsOpened);
        h.Tap(settings.mTglSound!.mBtnClick!);
        h.Tap(settings.mBtnPrivacy);
        // Covers the rest of the slide and leaves time for a late effect of the two taps to show.
        h.Host.RunFor(0.5f);

        Assert.False(settings.IsOpened);
        Assert.Equal(soundOn, SettingData.Instance.IsSoundOn);
        Assert.Equal(pops, h.Native.PolicyPops);

        // Opened again, it answers as before.
        h.Tap(main.mBtnSettings!);
        h.Host.RunFor(0.4f);
        h.Tap(settings.mBtnPrivacy);
        // Exactly one more than before: the button works again on the same panel instance, and the
        // press made while leaving was dropped, not kept for later.
        Assert.Equal(pops + 1, h.Native.PolicyPops);
    }
}
