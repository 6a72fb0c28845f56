using Engine.Tests.Core;

namespace Engine.Tests.Audio;

/// <summary>
/// Voices are reused once a sound ends and the playback log is a ring of the newest sounds: a
/// reused voice must start clean (heard again, its own length), and the log must keep exactly the
/// last sounds, oldest first, however often it wrapped or its limit changed.
/// </summary>
public class PlaybackReuseTests
{
    private static AudioClip Clip(string name, float seconds = 0.1f) => new(name, new float[(int)(seconds * 100)], 100);

    [Fact]
    public void A_voice_used_again_is_heard_again_for_its_new_clip()
    {
        using var t = new TempHost();
        t.Host.FrameSeconds = 0.05f;
        var s = new GameObject("speaker").AddComponent<AudioSource>();
        var audio = t.Host.Context.Audio;
        s.PlayOneShot(Clip("first", 0.1f));
        t.Host.RunFrames(4);
        Assert.Equal(0, audio.VoiceCount);
        // A long clip on the voice the short one left: heard, and still playing after the short one's length.
        s.PlayOneShot(Clip("second", 0.5f));
        t.Host.RunFrames(4);
        Assert.True(s.isPlaying);
        Assert.Equal(new[] { "first", "second" }, AudioPlaybackLog.Current.Entries.Select(e => e.Clip));
        t.Host.RunFrames(8);
        Assert.False(s.isPlaying);
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(3, 3)]
    [InlineData(3, 10)]
    [InlineData(1, 4)]
    public void The_log_keeps_the_newest_sounds_oldest_first(int pKept, int pPlayed)
    {
        var log = new AudioPlaybackLog { MaxKept = pKept };
        for (int i = 0; i < pPlayed; i++) log.Add(new AudioPlayback("s" + i, 1f, false, i, i, "src"));
        var expected = Enumerable.Range(0, pPlayed).Skip(Math.Max(0, pPlayed - pKept)).Select(i => "s" + i);
        Assert.Equal(expected, log.Entries.Select(e => e.Clip));
        Assert.Equal(expected, Enumerable.Range(0, log.Entries.Count).Select(i => log.Entries[i].Clip));
        Assert.Equal(pPlayed > 0, log.Contains("s" + (pPlayed - 1)));
        Assert.Equal(pPlayed <= pKept, log.Contains("s0"));
    }

    [Fact]
    public void A_changed_limit_keeps_the_newest_and_clear_empties()
    {
        var log = new AudioPlaybackLog { MaxKept = 4 };
        for (int i = 0; i < 6; i++) log.Add(new AudioPlayback("s" + i, 1f, false, i, i, "src"));
        log.MaxKept = 2;
        log.Add(new AudioPlayback("s6", 1f, false, 6, 6, "src"));
        Assert.Equal(new[] { "s5", "s6" }, log.Entries.Select(e => e.Clip));
        log.MaxKept = 5;
        log.Add(new AudioPlayback("s7", 1f, false, 7, 7, "src"));
        Assert.Equal(new[] { "s5", "s6", "s7" }, log.Entries.Select(e => e.Clip));
        log.Clear();
        Assert.Empty(log.Entries);
        Assert.Throws<ArgumentOutOfRangeException>(() => log.Entries[0]);
    }
}
