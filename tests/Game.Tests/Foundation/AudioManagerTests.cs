/*
 * Checks AudioManager by what reaches AudioPlaybackLog, not by listening to output. A test opens a
 * FoundationHost, lets Setup register clips and a sound config with that host's assets, then
 * drives the manager and reads the log through Heard. The host has to come first, because Setup
 * and the log both go through the current context. Tests about the manager's own make-up or the
 * shipped config leave Setup out.
 */
namespace Game.Tests.Foundation;

public class AudioManagerTests
{
    /// <summary>
    /// The sample count is seconds times the rate of 100, so the default 0.2 s gives 20 samples,
    /// short enough to end within the runs below.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 0.2f) => new(name, new float[(int)(seconds * 100)], 100);

    /// <summary>Registers clips at their paths and a code-built sound config, as the art layer does at start-up.</summary>
    private static void Setup(params (AudioClipType type, string[] paths)[] packs)
    {
        var assets = EngineContext.Current.Assets;
        var cfg = new AudioConfig();
        foreach (var (type, paths) in packs)
        {
            cfg.AudioPacks.Add(new AudioPack { myType = type, myClips = paths.ToList() });
            // A path containing "Missing" stays in its pack but gets no clip, which is how tests
            // make a dangling path. The clip is named by the text after the last slash, so
            // Audio/T/ClickA is logged as ClickA.
            foreach (var p in paths)
                if (!p.Contains("Missing")) assets.Register(p, Clip(p[(p.LastIndexOf('/') + 1)..]));
        }
        assets.Register("Config/AudioConfig", cfg);
    }

    /// <summary>
    /// Evaluated afresh on each read, so it shows the log as it stands at that moment.
    /// </summary>
    private static IEnumerable<string> Heard => AudioPlaybackLog.Current.Entries.Select(e => e.Clip);

    [Fact]
    public void Kind_with_two_clips_plays_either_of_them()
    {
        using var h = new FoundationHost();
        // A fixed seed makes the picks repeat from run to run; forty plays leave ample room for
        // both clips to turn up.
        Random.InitState(7);
        Setup((AudioClipType.Click, new[] { "Audio/T/ClickA", "Audio/T/ClickB" }));

        for (int i = 0; i < 40; i++) AudioManager.Instance.PlaySound(AudioClipType.Click, 1f);

        Assert.Equal(new[] { "ClickA", "ClickB" }, Heard.Distinct().OrderBy(n => n));
    }

    [Fact]
    public void Path_without_clip_is_skipped_and_later_pack_replaces_earlier()
    {
        using var h = new FoundationHost();
        // Two packs share one kind. The later one wins, so Old is not heard, and its dangling path
        // drops out, which leaves Coin as the only choice on each play.
        Setup((AudioClipType.GetCoin, new[] { "Audio/T/Old" }),
              (AudioClipType.GetCoin, new[] { "Audio/T/Missing", "Audio/T/Coin" }));

        for (int i = 0; i < 10; i++) AudioManager.Instance.PlaySound(AudioClipType.GetCoin, 0.5f);

        Assert.All(AudioPlaybackLog.Current.Entries, e => Assert.Equal(("Coin", 0.5f), (e.Clip, e.Volume)));
        Assert.True(h.Context.Log.Contains("Audio/T/Missing"));
    }

    [Theory]
    [InlineData(AudioClipType.None)]
    [InlineData(AudioClipType.NewCard)]
    public void Kind_without_clips_plays_nothing(AudioClipType type)
    {
        using var h = new FoundationHost();
        // Covers two ways of having no clips: None has no pack at all, while NewCard has a pack
        // whose only path leads nowhere.
        Setup((AudioClipType.NewCard, new[] { "Audio/T/Missing" }));
        var am = AudioManager.Instance;

        am.PlaySound(type, 1f);
        am.PlaySound3D(new GameObject("unit").AddComponent<AudioSource>(), type);
        am.PlayBGMusic(type, 1f);

        Assert.Null(am.PlaySoundLoop(type, 1f));
        Assert.Empty(Heard);
    }

    [Fact]
    public void Sound_off_drops_one_shots_and_leaves_new_loops_silent_even_after_switching_back_on()
    {
        using var h = new FoundationHost();
        Setup((AudioClipType.Click, new[] { "Audio/T/Click" }), (AudioClipType.PrizeWheel, new[] { "Audio/T/Wheel" }));
        var am = AudioManager.Instance;

        am.SetSoundOn(false);
        am.PlaySound(AudioClipType.Click, 1f);
        // Unlike a kind without clips, which gives null, a loop asked for while sound is off still
        // returns a source, only a silent one.
        var loop = am.PlaySoundLoop(AudioClipType.PrizeWheel, 1f);
        Assert.NotNull(loop);
        Assert.False(loop!.isPlaying);

        am.SetSoundOn(true);
        // Gives a delayed start time to show up: neither the dropped click nor the silent loop may
        // begin after the switch.
        h.Host.RunFor(0.5f);
        Assert.False(loop.isPlaying);
        Assert.Empty(Heard);

        am.PlaySound(AudioClipType.Click, 1f);
        Assert.Equal(new[] { "Click" }, Heard);
    }

    [Fact]
    public void Loop_plays_on_its_own_source_until_stopped_and_removed()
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
        // Null is accepted, so a caller can hand back whatever PlaySoundLoop returned, including
        // the null for a kind without clips.
        am.StopSoundLoop(null);
        // A frame passes before the check, leaving room for the source's removal to take effect.
        h.Host.RunFrames(1);
        Assert.False(loop.isPlaying);
        Assert.True(loop.IsDestroyed);
    }

    [Fact]
    public void Callers_own_source_plays_only_when_enabled()
    {
        using var h = new FoundationHost();
        Setup((AudioClipType.MergeUnit, new[] { "Audio/T/Merge" }));
        var src = new GameObject("soldier").AddComponent<AudioSource>();

        AudioManager.Instance.PlaySound3D(src, AudioClipType.MergeUnit);
        // The second call meets a disabled source and must log nothing, so the single entry
        // belongs to the first. Its Source is the name of the game object.
        src.enabled = false;
        AudioManager.Instance.PlaySound3D(src, AudioClipType.MergeUnit);

        var e = Assert.Single(AudioPlaybackLog.Current.Entries);
        Assert.Equal(("Merge", "soldier"), (e.Clip, e.Source));
    }

    [Fact]
    public void Listener_off_holds_every_sound_until_on()
    {
        using var h = new FoundationHost();
        Setup((AudioClipType.GameWin, new[] { "Audio/T/Win" }));
        var am = AudioManager.Instance;

        // Pausing the listener holds a sound back instead of dropping it as SetSoundOn(false)
        // does: the win sound is logged as soon as the listener is on again, without a further
        // frame.
        am.SetListenerOn(false);
        am.PlaySound(AudioClipType.GameWin, 1f);
        h.Host.RunFor(1f);
        Assert.True(AudioListener.pause);
        Assert.Empty(Heard);

        am.SetListenerOn(true);
        Assert.Equal(new[] { "Win" }, Heard);
    }

    [Fact]
    public void Music_loops_on_its_channel_and_obeys_its_switch()
    {
        using var h = new FoundationHost();
        Setup((AudioClipType.GameWin, new[] { "Audio/T/Theme" }));
        var am = AudioManager.Instance;

        am.SetMusicOn(false);
        am.PlayBGMusic(AudioClipType.GameWin, 0.5f);
        Assert.Empty(Heard);

        am.SetMusicOn(true);
        // The request made while music was off left no entry, so the theme is asked for again once
        // the switch is on.
        am.PlayBGMusic(AudioClipType.GameWin, 0.5f);
        Assert.Equal(("Theme", 0.5f, true), (AudioPlaybackLog.Current.Entries[0].Clip, AudioPlaybackLog.Current.Entries[0].Volume, AudioPlaybackLog.Current.Entries[0].Loop));
        am.StopBGMusic();
        Assert.False(am.MusicPlayer.isPlaying);
        // Stopping also lets go of the clip, not just the playback.
        Assert.Null(am.MusicPlayer.clip);
    }

    [Fact]
    public void Manager_lives_on_its_own_object_with_listener_and_both_channels()
    {
        using var h = new FoundationHost();
        var am = AudioManager.Instance;
        Assert.NotNull(am.GetComponent<AudioListener>());
        Assert.Equal(2, am.GetComponents<AudioSource>().Length);
        Assert.NotSame(am.SoundPlayer, am.MusicPlayer);
    }

    [Fact]
    public void Shipped_sound_config_lists_one_to_three_clips_for_every_kind()
    {
        using var h = new FoundationHost();
        Assert.True(AudioConfig.Exists);
        var packs = AudioConfig.Instance.AudioPacks;
        foreach (var type in Enum.GetValues<AudioClipType>().Where(t => t != AudioClipType.None))
        {
            // Exactly one pack per kind, so the rule that a later pack replaces an earlier one
            // never comes into play in the shipped config.
            var pack = Assert.Single(packs, p => p.myType == type);
            Assert.InRange(pack.myClips.Count, 1, 3);
            Assert.All(pack.myClips, p => Assert.StartsWith("Audio/", p));
        }
    }
}
