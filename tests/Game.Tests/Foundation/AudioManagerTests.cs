namespace Game.Tests.Foundation;

public class AudioManagerTests
{
    private static AudioClip Clip(string name, float seconds = 0.2f) => new(name, new float[(int)(seconds * 100)], 100);

    /// <summary>Registers clips at their paths and a code-built sound config, as the art layer does at start-up.</summary>
    private static void Setup(params (AudioClipType type, string[] paths)[] packs)
    {
        var assets = EngineContext.Current.Assets;
        var cfg = new AudioConfig();
        foreach (var (type, paths) in packs)
        {
            cfg.AudioPacks.Add(new AudioPack { myType = type, myClips = paths.ToList() });
            foreach (var p in paths)
                if (!p.Contains("Missing")) assets.Register(p, Clip(p[(p.LastIndexOf('/') + 1)..]));
        }
        assets.Register("Config/AudioConfig", cfg);
    }

    private static IEnumerable<string> Heard => AudioPlaybackLog.Current.Entries.Select(e => e.Clip);

    [Fact]
    public void KindWithTwoClipsPlaysEitherOfThem()
    {
        using var h = new FoundationHost();
        Random.InitState(7);
        Setup((AudioClipType.Click, new[] { "Audio/T/ClickA", "Audio/T/ClickB" }));

        for (int i = 0; i < 40; i++) AudioManager.Instance.PlaySound(AudioClipType.Click, 1f);

        Assert.Equal(new[] { "ClickA", "ClickB" }, Heard.Distinct().OrderBy(n => n));
    }

    [Fact]
    public void PathWithoutClipIsSkippedAndLaterPackReplacesEarlier()
    {
        using var h = new FoundationHost();
        Setup((AudioClipType.GetCoin, new[] { "Audio/T/Old" }),
              (AudioClipType.GetCoin, new[] { "Audio/T/Missing", "Audio/T/Coin" }));

        for (int i = 0; i < 10; i++) AudioManager.Instance.PlaySound(AudioClipType.GetCoin, 0.5f);

        Assert.All(AudioPlaybackLog.Current.Entries, e => Assert.Equal(("Coin", 0.5f), (e.Clip, e.Volume)));
        Assert.True(h.Context.Log.Contains("Audio/T/Missing"));
    }

    [Theory]
    [InlineData(AudioClipType.None)]
    [InlineData(AudioClipType.NewCard)]
    public void KindWithoutClipsPlaysNothing(AudioClipType type)
    {
        using var h = new FoundationHost();
        Setup((AudioClipType.NewCard, new[] { "Audio/T/Missing" }));
        var am = AudioManager.Instance;

        am.PlaySound(type, 1f);
        am.PlaySound3D(new GameObject("unit").AddComponent<AudioSource>(), type);
        am.PlayBGMusic(type, 1f);

        Assert.Null(am.PlaySoundLoop(type, 1f));
        Assert.Empty(Heard);
    }

    [Fact]
    public void SoundOffDropsOneShotsAndLeavesNewLoopsSilentEvenAfterSwitchingBackOn()
    {
        using var h = new FoundationHost();
        Setup((AudioClipType.Click, new[] { "Audio/T/Click" }), (AudioClipType.PrizeWheel, new[] { "Audio/T/Wheel" }));
        var am = AudioManager.Instance;

        am.SetSoundOn(false);
        am.PlaySound(AudioClipType.Click, 1f);
        var loop = am.PlaySoundLoop(AudioClipType.PrizeWheel, 1f);
        Assert.NotNull(loop);
        Assert.False(loop!.isPlaying);

        am.SetSoundOn(true);
        h.Host.RunFor(0.5f);
        Assert.False(loop.isPlaying);
        Assert.Empty(Heard);

        am.PlaySound(AudioClipType.Click, 1f);
        Assert.Equal(new[] { "Click" }, Heard);
    }

    [Fact]
    public void LoopPlaysOnItsOwnSourceUntilStoppedAndRemoved()
    {
        using var h = new FoundationHost();
        Setup((AudioClipType.PrizeWheel, new[] { "Audio/T/Wheel" }));
        var am = AudioManager.Instance;

        var loop = am.PlaySoundLoop(AudioClipType.PrizeWheel, 0.4f)!;
        h.Host.RunFor(1f);

        Assert.True(loop.isPlaying);
        var e = Assert.Single(AudioPlaybackLog.Current.Entries);
        Assert.Equal(("Wheel", 0.4f, true), (e.Clip, e.Volume, e.Loop));
        Assert.NotSame(am.SoundPlayer, loop);

        am.StopSoundLoop(loop);
        am.StopSoundLoop(null);
        h.Host.RunFrames(1);
        Assert.False(loop.isPlaying);
        Assert.True(loop.IsDestroyed);
    }

    [Fact]
    public void CallersOwnSourcePlaysOnlyWhenEnabled()
    {
        using var h = new FoundationHost();
        Setup((AudioClipType.MergeUnit, new[] { "Audio/T/Merge" }));
        var src = new GameObject("soldier").AddComponent<AudioSource>();

        AudioManager.Instance.PlaySound3D(src, AudioClipType.MergeUnit);
        src.enabled = false;
        AudioManager.Instance.PlaySound3D(src, AudioClipType.MergeUnit);

        var e = Assert.Single(AudioPlaybackLog.Current.Entries);
        Assert.Equal(("Merge", "soldier"), (e.Clip, e.Source));
    }

    [Fact]
    public void ListenerOffHoldsEverySoundUntilOn()
    {
        using var h = new FoundationHost();
        Setup((AudioClipType.GameWin, new[] { "Audio/T/Win" }));
        var am = AudioManager.Instance;

        am.SetListenerOn(false);
        am.PlaySound(AudioClipType.GameWin, 1f);
        h.Host.RunFor(1f);
        Assert.True(AudioListener.pause);
        Assert.Empty(Heard);

        am.SetListenerOn(true);
        Assert.Equal(new[] { "Win" }, Heard);
    }

    [Fact]
    public void MusicLoopsOnItsChannelAndObeysItsSwitch()
    {
        using var h = new FoundationHost();
        Setup((AudioClipType.GameWin, new[] { "Audio/T/Theme" }));
        var am = AudioManager.Instance;

        am.SetMusicOn(false);
        am.PlayBGMusic(AudioClipType.GameWin, 0.5f);
        Assert.Empty(Heard);

        am.SetMusicOn(true);
        am.PlayBGMusic(AudioClipType.GameWin, 0.5f);
        Assert.Equal(("Theme", 0.5f, true), (AudioPlaybackLog.Current.Entries[0].Clip, AudioPlaybackLog.Current.Entries[0].Volume, AudioPlaybackLog.Current.Entries[0].Loop));
        am.StopBGMusic();
        Assert.False(am.MusicPlayer.isPlaying);
        Assert.Null(am.MusicPlayer.clip);
    }

    [Fact]
    public void ManagerLivesOnItsOwnObjectWithListenerAndBothChannels()
    {
        using var h = new FoundationHost();
        var am = AudioManager.Instance;
        Assert.NotNull(am.GetComponent<AudioListener>());
        Assert.Equal(2, am.GetComponents<AudioSource>().Length);
        Assert.NotSame(am.SoundPlayer, am.MusicPlayer);
    }

    [Fact]
    public void ShippedSoundConfigListsOneToThreeClipsForEveryKind()
    {
        using var h = new FoundationHost();
        Assert.True(AudioConfig.Exists);
        var packs = AudioConfig.Instance.AudioPacks;
        foreach (var type in Enum.GetValues<AudioClipType>().Where(t => t != AudioClipType.None))
        {
            var pack = Assert.Single(packs, p => p.myType == type);
            Assert.InRange(pack.myClips.Count, 1, 3);
            Assert.All(pack.myClips, p => Assert.StartsWith("Audio/", p));
        }
    }
}

public class VibrationAndDeviceTests
{
    [Fact]
    public void VibrationOffDoesNothing()
    {
        using var h = new FoundationHost();
        var vm = VibrateManager.Instance;
        vm.SetVibrateOn(false);
        vm.Shake();
        vm.Vibrate(VibrateType.Light, 1f);
        Assert.Equal(0, Handheld.State.Vibrations);

        vm.SetVibrateOn(true);
        vm.Shake();
        Assert.Equal(1, Handheld.State.Vibrations);
    }

    [Fact]
    public void DeviceIdIsReadOnceAndKept()
    {
        using var h = new FoundationHost();
        h.Context.Device.deviceUniqueIdentifier = "device-a";
        Assert.Equal("device-a", UUIDTool.DeviceID);
        h.Context.Device.deviceUniqueIdentifier = "device-b";
        Assert.Equal("device-a", UUIDTool.DeviceID);

        h.Restart();
        h.Context.Device.deviceUniqueIdentifier = "device-c";
        Assert.Equal("device-c", UUIDTool.DeviceID);
    }
}
