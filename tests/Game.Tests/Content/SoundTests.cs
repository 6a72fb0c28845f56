/*
 * Checks that the game's sound paths lead to audio clips that exist and are fit to play. The paths
 * come from the interface names in SoundLibrary, the sound numbers in the unit table, and the
 * strings in AudioConfig.json, which Collect gathers from the JSON tree. A test opens a
 * ContentHost before it calls Resources.Load and holds it until it ends. AssertAudible then judges
 * the waveform itself, and a separate test compares the interface clips pair by pair.
 */
namespace Game.Tests.Content;

public class SoundTests
{
    public static IEnumerable<object[]> UnitSoundPaths()
    {
        foreach (var row in UnitRows())
        {
            // The prefix is the ID up to its last underscore, so Human_05 gives Human. With no
            // underscore LastIndexOf returns -1 and the slice throws.
            string prefix = row.UnitID[..row.UnitID.LastIndexOf('_')];
            yield return new object[] { SoundLibrary.Attack(prefix, row.AtkSoundID) };
            yield return new object[] { SoundLibrary.Hit(prefix, row.HitSoundID) };
        }
    }

    private static List<DataUnit> UnitRows()
    {
        using var t = new ContentHost();
        // ToList copies the entries before the using disposes this host, so the caller can still
        // iterate after it is gone.
        return TableUnit.Instance.mDataList.ToList();
    }

    [Fact]
    public void Every_interface_sound_and_every_unit_variant_is_a_real_clip()
    {
        using var t = new ContentHost();
        var paths = SoundLibrary.SfxNames.Select(SoundLibrary.Sfx).Concat(UnitSoundPaths().Select(r => (string)r[0])).ToList();
        Assert.NotEmpty(paths);
        foreach (var path in paths)
        {
            var clip = Resources.Load<AudioClip>(path);
            Assert.True(clip is not null, path);
            AssertAudible(clip!, path);
        }
    }

    [Fact]
    public void The_attack_path_of_every_unit_row_resolves()
    {
        using var t = new ContentHost();
        foreach (var kind in new[] { BlockType.Human, BlockType.Monster })
            for (int level = 1; level <= 10; level++)
                foreach (bool player in new[] { true, false })
                {
                    // The path carries the row's sound number rather than the level, so each level
                    // has to be asked for by itself.
                    string path = Const.Path.GetAtkSound(kind, level, player);
                    Assert.NotNull(Resources.Load<AudioClip>(path));
                }
    }

    [Fact]
    public void Every_clip_the_audio_config_lists_exists()
    {
        // The audio configuration names its clips by resource path.
        string file = Path.Combine(AppContext.BaseDirectory, "Assets", "Config", "AudioConfig.json");
        Assert.True(File.Exists(file), file);
        using var t = new ContentHost();
        var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file), new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var paths = new List<string>();
        Collect(doc.RootElement, paths);
        Assert.NotEmpty(paths);
        foreach (var p in paths) Assert.True(Resources.Load<AudioClip>(p) is not null, p);
    }

    private static void Collect(System.Text.Json.JsonElement e, List<string> into)
    {
        switch (e.ValueKind)
        {
            case System.Text.Json.JsonValueKind.Object: foreach (var p in e.EnumerateObject()) Collect(p.Value, into); break;
            case System.Text.Json.JsonValueKind.Array: foreach (var x in e.EnumerateArray()) Collect(x, into); break;
            // Strings are picked by prefix, whatever property holds them. Numbers, booleans, nulls
            // and other strings match no case and are dropped.
            case System.Text.Json.JsonValueKind.String when e.GetString()!.StartsWith("Audio/"): into.Add(e.GetString()!); break;
        }
    }

    [Theory]
    [InlineData("Audio/Sfx/Nothing")]
    [InlineData("Audio/Human/Human_01_Walk")]
    [InlineData("Sfx/Click")]
    public void Unknown_sound_paths_have_no_clip(string path)
    {
        using var t = new ContentHost();
        Assert.Null(Resources.Load<AudioClip>(path));
    }

    [Fact]
    public void The_sounds_differ_from_each_other()
    {
        using var t = new ContentHost();
        var clips = SoundLibrary.SfxNames.Select(n => Resources.Load<AudioClip>(SoundLibrary.Sfx(n))!).ToList();
        // Starting j after i compares a pair once and no clip with itself: three clips give (0,1),
        // (0,2) and (1,2). Clips of unequal length count as different.
        for (int i = 0; i < clips.Count; i++)
            for (int j = i + 1; j < clips.Count; j++)
                Assert.False(clips[i].samples.AsSpan().SequenceEqual(clips[j].samples), $"{clips[i].name} = {clips[j].name}");
    }

    private static void AssertAudible(AudioClip clip, string path)
    {
        Assert.True(clip.frequency is 22050 or 44100, path);
        Assert.InRange(clip.length, 0.02f, 3f);
        // The peak stays 0 for a clip with no samples, so the range check below fails before
        // samples[0] is read.
        float peak = 0f;
        foreach (var s in clip.samples)
        {
            Assert.False(float.IsNaN(s), path);
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        // Loud enough to hear, never clipping.
        Assert.InRange(peak, 0.3f, 1f);
        // Starts and ends quietly: no click at either end.
        Assert.True(MathF.Abs(clip.samples[0]) < 0.05f && MathF.Abs(clip.samples[^1]) < 0.05f, path);
    }
}
