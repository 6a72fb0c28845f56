/*
 * Tests sound playback without a sound device: clips are arrays of silence, and the host's clock
 * decides when a voice ends. AudioSource calls start voices in the current AudioSystem, and
 * AudioPlaybackLog lists the sounds that became audible, which is not the same as the voices still
 * playing. One test plugs in FakeBackend to see the exact calls a real output would get. The host
 * must be created before any source, since the log, the voices and the listener's pause are read
 * through the current game.
 */
using Engine.Tests.Core;

namespace Engine.Tests.Audio;

public class AudioModelTests
{
    /// <summary>
    /// Writes each call down as text in order, with volumes rounded to two decimals. Handles count
    /// up from 0 in start order, so an expected list can name a voice by its number.
    /// </summary>
    private sealed class FakeBackend : IAudioBackend
    {
        public readonly List<string> Calls = new();
        private int mNext;
        public int Start(AudioClip clip, float volume, bool loop) { Calls.Add($"start {clip.name} {volume:0.##} {(loop ? "loop" : "once")}"); return mNext++; }
        public void Stop(int handle) => Calls.Add($"stop {handle}");
        public void SetVolume(int handle, float volume) => Calls.Add($"volume {handle} {volume:0.##}");
        public void SetPaused(bool paused) => Calls.Add(paused ? "pause" : "resume");
    }

    // Half a second of silence at 100 samples a second.
    private static AudioClip Clip(string name, float seconds = 0.5f) => new(name, new float[(int)(seconds * 100)], 100);

    private static AudioSource Source(string name = "speaker") => new GameObject(name).AddComponent<AudioSource>();

    /// <summary>
    /// Looked up on each use, not stored, so that it reads the right log after a test has made a
    /// second host.
    /// </summary>
    private static AudioPlaybackLog Log => AudioPlaybackLog.Current;

    [Fact]
    public void Clip_length_follows_samples_and_rate()
    {
        var c = new AudioClip("c", new float[22050], 44100);
        // 22050 samples at 44100 a second in one channel last half a second.
        Assert.Equal((0.5f, 1, 22050), (c.length, c.channels, c.sampleCount));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("bad", new float[1], 0));
    }

    [Fact]
    public void One_shot_is_recorded_and_plays_for_the_clip_length()
    {
        using var t = new TempHost();
        // Moves the clock off zero, so that the RealTime check below cannot pass on a default
        // value.
        t.Host.RunFrames(3);
        var s = Source();
        s.volume = 0.5f;

        // The logged volume is the source's times the shot's: 0.5 * 0.6 = 0.3.
        s.PlayOneShot(Clip("pop"), 0.6f);

        var e = Assert.Single(Log.Entries);
        Assert.Equal(("pop", 0.3f, false, "speaker"), (e.Clip, e.Volume, e.Loop, e.Source));
        Assert.Equal(Time.unscaledTime, e.RealTime);
        Assert.True(s.isPlaying);
        // The clip lasts 0.5 s: it still plays at 0.4 s and has ended by 0.6 s.
        t.Host.RunFor(0.4f);
        Assert.True(s.isPlaying);
        t.Host.RunFor(0.2f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void One_shots_overlap_and_play_replaces_only_the_main_voice()
    {
        using var t = new TempHost();
        var s = Source();
        s.clip = Clip("music", 10f);
        s.Play();
        s.PlayOneShot(Clip("a"));
        s.PlayOneShot(Clip("b"));
        // Replaces the first music voice but leaves both one-shots alone: four starts are logged,
        // yet three voices remain.
        s.Play();

        Assert.Equal(new[] { "music", "a", "b", "music" }, Log.Entries.Select(e => e.Clip));
        Assert.Equal(3, AudioSystem.Current.VoiceCount);
        // No time has passed, so none of the voices could have ended by itself; Stop has to end
        // the one-shots along with the main voice.
        s.Stop();
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Loop_plays_until_stopped()
    {
        using var t = new TempHost();
        var s = Source();
        s.clip = Clip("wheel", 0.1f);
        s.loop = true;
        s.Play();
        // Twenty lengths of the 0.1 s clip, yet the log holds one entry, because a loop is
        // recorded at its start and not on each round.
        t.Host.RunFor(2f);
        Assert.True(s.isPlaying);
        Assert.True(Assert.Single(Log.Entries).Loop);
        s.Stop();
        Assert.False(s.isPlaying);
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("inactive")]
    [InlineData("template")]
    public void Source_that_cannot_play_records_nothing(string how)
    {
        using var t = new TempHost();
        // A template's object is not active in the hierarchy, so its source cannot play even
        // though nothing on it was switched off here.
        AudioSource s = how switch
        {
            "template" => Template.Build("tpl", go => go.AddComponent<AudioSource>()).GetComponent<AudioSource>()!,
            _ => Source(),
        };
        if (how == "disabled") s.enabled = false;
        if (how == "inactive") s.gameObject.SetActive(false);
        // With a clip set, a silent Play can only come from the state of the source.
        s.clip = Clip("x");

        s.Play();
        s.PlayOneShot(Clip("y"));

        Assert.Empty(Log.Entries);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Disabling_or_destroying_a_source_stops_it()
    {
        using var t = new TempHost();
        var a = Source("a");
        var b = Source("b");
        // Five-second clips cannot run out within the two frames below, so a voice count of zero
        // means the sources were stopped.
        a.PlayOneShot(Clip("x", 5f));
        b.PlayOneShot(Clip("y", 5f));
        a.enabled = false;
        Object.Destroy(b.gameObject);
        t.Host.RunFrames(2);
        Assert.Equal(0, AudioSystem.Current.VoiceCount);
    }

    [Fact]
    public void Muted_sound_is_recorded_only_once_it_can_be_heard()
    {
        using var t = new TempHost();
        var s = Source();
        s.mute = true;
        // The muted voice runs at once, but its log entry waits until mute is lifted. Muting and
        // unmuting again must not add a second entry for the same voice.
        s.PlayOneShot(Clip("quiet", 5f));
        Assert.Empty(Log.Entries);
        Assert.True(s.isPlaying);
        s.mute = false;
        Assert.Equal("quiet", Assert.Single(Log.Entries).Clip);
        s.mute = true;
        s.mute = false;
        Assert.Single(Log.Entries);
    }

    [Fact]
    public void Listener_pause_holds_voices_and_delays_new_sounds()
    {
        using var t = new TempHost();
        var s = Source();
        s.PlayOneShot(Clip("held", 0.5f));
        AudioListener.pause = true;
        s.PlayOneShot(Clip("late", 0.5f));
        // Far longer than either clip, so "held" can still be playing only if the pause froze its
        // position.
        t.Host.RunFor(2f);

        Assert.True(s.isPlaying);
        Assert.Equal(new[] { "held" }, Log.Entries.Select(e => e.Clip));

        AudioListener.pause = false;
        Assert.Equal(new[] { "held", "late" }, Log.Entries.Select(e => e.Clip));
        // Both clips have at most 0.5 s left after the pause, "late" having only just started, so
        // 0.6 s ends them both.
        t.Host.RunFor(0.6f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Backend_hears_starts_volumes_pause_and_natural_ends()
    {
        using var t = new TempHost();
        var backend = new FakeBackend();
        AudioSystem.Current.Backend = backend;
        var s = Source();
        s.clip = Clip("loop", 1f);
        s.loop = true;
        s.volume = 0.8f;
        s.Play();
        s.PlayOneShot(Clip("tick", 0.1f), 0.5f);
        // A change of source volume reaches the running voices, each keeping its own scale: the
        // loop goes to 0.5 and the tick to 0.5 * 0.5 = 0.25.
        s.volume = 0.5f;
        AudioListener.pause = true;
        AudioListener.pause = false;
        // The 0.1 s tick ends by itself here and gives "stop 1"; the loop plays on until Stop
        // gives "stop 0".
        t.Host.RunFor(0.3f);
        s.Stop();

        Assert.Equal(new[]
        {
            "resume", // a new backend learns the listener's state first
            "start loop 0.8 loop", "start tick 0.4 once",
            "volume 0 0.5", "volume 1 0.25",
            "pause", "resume",
            "stop 1", "stop 0",
        }, backend.Calls);
    }

    [Fact]
    public void Each_host_starts_with_an_empty_log_and_no_pause()
    {
        // The first host is disposed with a logged sound and the pause still set, so either would
        // show in the second if it carried over.
        using (var t = new TempHost())
        {
            Source().PlayOneShot(Clip("x"));
            AudioListener.pause = true;
        }
        using var t2 = new TempHost();
        Assert.Empty(Log.Entries);
        Assert.False(AudioListener.pause);
    }
}
