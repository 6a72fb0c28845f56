/// <summary>
/// The window's focus reaches the sound through the publisher's focus answer, the same path the
/// adverts take: the whole game booted on the headless host, focus changed as the desktop host
/// reports it, and what sounded read from the recorded playback.
/// </summary>
public sealed class WindowFocusTests : PublisherFixture
{
    public WindowFocusTests() : base(PylonBackend.Desktop)
    {
        ProceduralAssets.Register();
        GameBoot.Start();
        Assert.True(TestGame.ReachGame(Host));
        Host.RunFrames(5);
    }

    private static int Heard => AudioPlaybackLog.Current.Entries.Count;

    [Fact]
    public void A_focus_loss_pauses_the_sound_and_a_regained_focus_resumes_it()
    {
        AudioManager.Instance.PlaySound(AudioClipType.GetCoin, 1f);
        int heard = Heard;
        Assert.True(heard > 0, "the coin sound plays while the window has focus");

        Host.SetFocus(false);
        Host.RunFrames(1);
        Assert.True(AudioListener.pause);
        AudioManager.Instance.PlaySound(AudioClipType.GetCoin, 1f);
        Host.RunFor(1f);
        Assert.Equal(heard, Heard);

        Host.SetFocus(true);
        Host.RunFrames(1);
        Assert.False(AudioListener.pause);
        int resumed = Heard;
        AudioManager.Instance.PlaySound(AudioClipType.GetCoin, 1f);
        Assert.True(Heard > resumed, "the coin sound plays again once the window has focus");
    }

    [Fact]
    public void Focus_regained_behind_an_advert_keeps_the_sound_paused_until_the_advert_closes()
    {
        var desktop = (PylonNativeInterfaceDesktop)PylonNativeInterface.Instance;
        Sdk.ShowRewardAd(PylonRVPositionName.RV_Get_Coin, null, null);
        Assert.True(desktop.Advert.IsOpen);
        Assert.True(AudioListener.pause);

        Host.SetFocus(false);
        Host.RunFrames(1);
        Host.SetFocus(true);
        Host.RunFrames(1);
        Assert.True(AudioListener.pause, "the advert still covers the game");

        // The window loses focus again and the advert ends meanwhile: still no sound.
        Host.SetFocus(false);
        desktop.Advert.Close();
        Host.RunFrames(1);
        Assert.True(AudioListener.pause, "the window has no focus");

        Host.SetFocus(true);
        Host.RunFrames(1);
        Assert.False(AudioListener.pause);
    }
}
