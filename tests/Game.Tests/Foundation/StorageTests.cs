/*
 * Checks how a StorageBase record is created, saved, read back and recovered, and when its two
 * default hooks run. Reading Instance loads the record from the save file or creates it, and flags
 * in PlayerPrefs note which hooks have run: one per record, one per record and build. Restart
 * stands for the next launch on the same data folder, so what is asserted after it came from disk.
 * The probe counts its hooks in saved fields, so repeated runs add up across launches.
 */
using System.Text.Json.Nodes;

namespace Game.Tests.Foundation;

/// <summary>A record with both hooks counted in its own fields, so the save file shows what ran.</summary>
public sealed class ProbeRecord : StorageBase<ProbeRecord>
{
    /// <summary>
    /// The start value tells the paths apart: 110 means the first-run hook ran on a new record (10
    /// + 100), 10 means a new record without it.
    /// </summary>
    public int Coins = 10;
    public int FirstRuns;
    public int BuildRuns;
    public string Note = "";

    protected override void InitFirstDefault() { FirstRuns++; Coins += 100; }
    protected override void InitBuildDefault() { BuildRuns++; }
}

public sealed class OtherRecord : StorageBase<OtherRecord>
{
    public int Level = 1;
}

public class StorageTests
{
    /// <summary>
    /// Parses the file on disk rather than asking the store, so it proves that the record was
    /// written. A missing key fails the test.
    /// </summary>
    private static JsonObject SavedRecord(FoundationHost h, string key)
    {
        var root = JsonNode.Parse(File.ReadAllText(h.SavePath))!.AsObject();
        return root[key]!.AsObject();
    }

    [Fact]
    public void First_start_creates_record_runs_both_hooks_and_writes_it()
    {
        using var h = new FoundationHost("build-1");
        var r = ProbeRecord.Instance;

        Assert.Equal((110, 1, 1), (r.Coins, r.FirstRuns, r.BuildRuns));
        Assert.Equal(1, PlayerPrefs.GetInt("FirstDefault_ProbeRecord"));
        // The per-build flag's key ends in the build name, so a new build finds no flag and runs
        // the hook again.
        Assert.Equal(1, PlayerPrefs.GetInt("BuildDefault_ProbeRecordbuild-1"));
        var saved = SavedRecord(h, "ProbeRecord");
        Assert.Equal(110, (int)saved["Coins"]!);
        Assert.Equal(1, (int)saved["BuildRuns"]!);
    }

    [Fact]
    public void Second_start_of_same_build_reads_record_back_without_hooks()
    {
        using var h = new FoundationHost("build-1");
        ProbeRecord.Instance.Note = "kept";
        ProbeRecord.Save();

        h.Restart("build-1");
        var r = ProbeRecord.Instance;

        Assert.Equal(("kept", 110, 1, 1), (r.Note, r.Coins, r.FirstRuns, r.BuildRuns));
    }

    [Fact]
    public void New_build_runs_only_the_per_build_hook_once()
    {
        using var h = new FoundationHost("build-1");
        _ = ProbeRecord.Instance;

        h.Restart("build-2");
        // BuildRuns goes from 1 to 2 on the first launch of build-2. The second launch finds that
        // build's flag and leaves it at 2.
        Assert.Equal((1, 2), (ProbeRecord.Instance.FirstRuns, ProbeRecord.Instance.BuildRuns));
        h.Restart("build-2");
        Assert.Equal((1, 2), (ProbeRecord.Instance.FirstRuns, ProbeRecord.Instance.BuildRuns));
        Assert.Equal(2, SavedRecord(h, "ProbeRecord")["BuildRuns"]!.GetValue<int>());
    }

    [Fact]
    public void Wiped_preferences_with_kept_save_do_not_rerun_first_run_hook()
    {
        using var h = new FoundationHost("build-1");
        ProbeRecord.Instance.Note = "mine";
        ProbeRecord.Save();
        File.Delete(h.PrefsPath);

        h.Restart("build-1");
        var r = ProbeRecord.Instance;

        Assert.Equal(("mine", 1), (r.Note, r.FirstRuns));
        // The record was found in the save, so the first-run hook is skipped and its flag is not
        // written again either.
        Assert.False(PlayerPrefs.HasKey("FirstDefault_ProbeRecord"));
        // The build flag went with the wiped store, so that hook runs again; that is its meaning.
        Assert.Equal(2, r.BuildRuns);
    }

    [Fact]
    public void First_run_flag_alone_does_not_make_a_missing_record_skip_creation()
    {
        using var h = new FoundationHost();
        // The flag is set while no record exists. The record is still created and saved, but the
        // hook does not run, so Coins stays at 10.
        PlayerPrefs.SetInt("FirstDefault_ProbeRecord", 1);

        var r = ProbeRecord.Instance;

        Assert.Equal((10, 0), (r.Coins, r.FirstRuns));
        Assert.True(SaveStore.KeyExists("ProbeRecord"));
    }

    [Fact]
    public void Load_replaces_the_record_with_what_another_party_wrote()
    {
        using var h = new FoundationHost();
        var before = ProbeRecord.Instance;
        // Written past the cached instance; Load has to swap that instance for a new one read from
        // the store.
        SaveStore.Save("ProbeRecord", new ProbeRecord { Coins = 999, Note = "server" });

        ProbeRecord.Load();

        Assert.NotSame(before, ProbeRecord.Instance);
        Assert.Equal(("server", 999), (ProbeRecord.Instance.Note, ProbeRecord.Instance.Coins));
    }

    [Fact]
    public void Save_cut_off_in_the_middle_is_recovered_from_kept_copy()
    {
        using var h = new FoundationHost();
        OtherRecord.Instance.Level = 7;
        OtherRecord.Save();
        ProbeRecord.Instance.Note = "first";
        ProbeRecord.Save();
        // After this save the file holds "second" and the kept copy "first". Both hold OtherRecord
        // at level 7, since it was saved earlier.
        ProbeRecord.Instance.Note = "second";
        ProbeRecord.Save();

        var bytes = File.ReadAllBytes(h.SavePath);
        // Half of the bytes is JSON without its end, which cannot be parsed, so the next launch
        // has to turn to the kept copy.
        File.WriteAllBytes(h.SavePath, bytes[..(bytes.Length / 2)]);

        h.Restart();
        Assert.Equal(7, OtherRecord.Instance.Level);
        // The kept copy is the file before the last write.
        Assert.Equal("first", ProbeRecord.Instance.Note);
        Assert.Equal(1, ProbeRecord.Instance.FirstRuns);
        Assert.True(h.Context.Log.Contains("damaged"));
        Assert.NotEmpty(Directory.GetFiles(h.Dir, "save.json.damaged-*"));
    }

    [Fact]
    public void Unreadable_record_is_kept_aside_before_a_fresh_one_replaces_it()
    {
        using var h = new FoundationHost();
        // Text in Coins does not fit the int field, so the file parses but this record does not
        // load.
        SaveStore.Save("ProbeRecord", new JsonObject { ["Coins"] = "not a number", ["Note"] = "old" });
        PlayerPrefs.SetInt("FirstDefault_ProbeRecord", 1);

        var r = ProbeRecord.Instance;

        Assert.Equal(10, r.Coins);
        h.Context.Save.Reload();
        var root = JsonNode.Parse(SaveStore.ReadAllBytes())!.AsObject();
        // The old record stays inside the save under a new key. Only the prefix is checked, and
        // Single also proves that it was put aside once.
        var aside = root.Single(kv => kv.Key.StartsWith("ProbeRecord_Unreadable_", StringComparison.Ordinal));
        Assert.Equal("old", (string)aside.Value!["Note"]!);
        Assert.True(h.Context.Log.Contains("ProbeRecord_Unreadable_"));
    }
}
