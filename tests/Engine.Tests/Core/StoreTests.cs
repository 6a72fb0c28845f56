/*
 * Tests the save store and the preference store against real files in a temporary data folder.
 * Tests save through the static SaveStore or PlayerPrefs, then often open a second store on the
 * same path, which can know only what reached the disk. That separates what is held in memory from
 * what was written. Frames matter too: saves made inside a frame are grouped into one write, while
 * those made outside are written at once.
 */
namespace Engine.Tests.Core;

public class StoreTests
{
    public sealed class Record { public int mLevel = 1; public string mName = ""; public List<int> mList = new(); }

    [Fact]
    public void Records_survive_a_restart_of_the_store()
    {
        using var t = new TempHost();
        Assert.False(SaveStore.FileExists());
        SaveStore.Save("R", new Record { mLevel = 5, mName = "x", mList = { 1, 2 } });
        // A new store on the same file stands in for a restart, since it shares no memory with the
        // one that saved.
        var again = new SaveFileStore(EngineContext.Current.Save.FilePath);
        Assert.True(again.KeyExists("R"));
        var r = again.Load<Record>("R")!;
        Assert.Equal(5, r.mLevel);
        Assert.Equal(new[] { 1, 2 }, r.mList);
        Assert.False(again.KeyExists("Other"));
        Assert.Null(again.Load<Record>("Other"));
    }

    /// <summary>
    /// Setting Level to a nonzero value makes the next Update save two records, Level under "A" and
    /// Level + 1 under "B"; the reset to 0 keeps later frames from saving again.
    /// </summary>
    private sealed class Saver : MonoBehaviour
    {
        public int Level;
        protected override void Update()
        {
            if (Level == 0) return;
            SaveStore.Save("A", new Record { mLevel = Level });
            SaveStore.Save("B", new Record { mLevel = Level + 1 });
            Level = 0;
        }
        protected override void OnApplicationQuit() => SaveStore.Save("Q", new Record { mLevel = 9 });
    }

    /// <summary>
    /// Reads through a new store, so a change still waiting in memory does not show; a missing
    /// record gives 0.
    /// </summary>
    private static int LevelOnDisk(string pKey) => new SaveFileStore(EngineContext.Current.Save.FilePath).Load<Record>(pKey)?.mLevel ?? 0;

    [Fact]
    public void Changes_of_a_frame_are_written_once_at_its_end_and_those_of_the_exit_at_the_exit()
    {
        using var t = new TempHost();
        var store = EngineContext.Current.Save;
        var saver = new GameObject("saver").AddComponent<Saver>();
        // Gets the saver's start out of the way with Level still 0, so the count taken next is a
        // clean baseline.
        t.Host.RunFrames(1);
        int before = store.WriteCount;
        saver.Level = 4;

        t.Host.RunFrames(1);
        // Two saves in one Update, yet a single write.
        Assert.Equal(1, store.WriteCount - before);
        Assert.Equal((4, 5), (LevelOnDisk("A"), LevelOnDisk("B")));
        // Frames that change nothing write nothing.
        t.Host.RunFrames(3);
        Assert.Equal(1, store.WriteCount - before);

        // Outside a frame a change is written at once.
        SaveStore.Save("C", new Record { mLevel = 7 });
        Assert.Equal(7, LevelOnDisk("C"));

        // Quitting calls OnApplicationQuit, whose save must reach the disk although no further
        // frame runs.
        t.Host.Quit();
        Assert.Equal(9, LevelOnDisk("Q"));
    }

    [Fact]
    public void A_file_cut_off_in_the_middle_is_recovered_from_the_kept_copy()
    {
        using var t = new TempHost();
        SaveStore.Save("A", new Record { mLevel = 2 });
        // Both saves are made outside a frame, so each is its own write, and the copy kept by the
        // second one holds only "A".
        SaveStore.Save("B", new Record { mLevel = 3 });
        string path = EngineContext.Current.Save.FilePath;
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);

        var store = new SaveFileStore(path);
        Assert.Equal(2, store.Load<Record>("A")!.mLevel);
        // The kept copy is the file before the last write: only the last change is lost.
        Assert.False(store.KeyExists("B"));
        // LastRecovery is the path of a file holding the damaged bytes exactly as found, so they
        // are set aside and not lost.
        Assert.NotNull(store.LastRecovery);
        Assert.True(File.Exists(store.LastRecovery));
        Assert.Contains(bytes[..(bytes.Length / 2)], new[] { File.ReadAllBytes(store.LastRecovery!) });
        // The recovered store is written back whole.
        Assert.Equal(2, new SaveFileStore(path).Load<Record>("A")!.mLevel);
    }

    [Fact]
    public void Whole_file_bytes_round_trip_and_garbage_is_refused()
    {
        using var t = new TempHost();
        SaveStore.Save("A", new Record { mLevel = 9 });
        var bytes = SaveStore.ReadAllBytes();
        SaveStore.Save("A", new Record { mLevel = 1 });
        SaveStore.WriteAllBytes(bytes);
        Assert.Equal(9, SaveStore.Load<Record>("A")!.mLevel);
        Assert.Throws<InvalidDataException>(() => SaveStore.WriteAllBytes("not json"u8.ToArray()));
        // Valid JSON is not enough: a top-level array is refused like plain garbage, and the
        // record restored above stays at 9.
        Assert.Throws<InvalidDataException>(() => SaveStore.WriteAllBytes("[1,2]"u8.ToArray()));
        Assert.Equal(9, SaveStore.Load<Record>("A")!.mLevel);
    }

    [Fact]
    public void A_replacement_that_cannot_be_written_changes_nothing()
    {
        using var t = new TempHost();
        SaveStore.Save("A", new Record { mLevel = 4 });
        // A folder where the temporary file must go makes every write fail, as a full disk would.
        Directory.CreateDirectory(EngineContext.Current.Save.FilePath + ".tmp");
        Assert.ThrowsAny<Exception>(() => SaveStore.WriteAllBytes("{\"A\":{\"mLevel\":8}}"u8.ToArray()));
        // The first check reads the running store and the second the disk; neither may have taken
        // the 8.
        Assert.Equal(4, SaveStore.Load<Record>("A")!.mLevel);
        Assert.Equal(4, new SaveFileStore(EngineContext.Current.Save.FilePath).Load<Record>("A")!.mLevel);
    }

    [Fact]
    public void A_record_of_the_wrong_shape_reads_as_missing_and_is_kept()
    {
        using var t = new TempHost();
        // The file is valid JSON, but "high" cannot become an int, so only loading this record
        // fails, not the replacement.
        SaveStore.WriteAllBytes("{\"A\":{\"mLevel\":\"high\"}}"u8.ToArray());
        Assert.Null(SaveStore.Load<Record>("A"));
        Assert.True(EngineContext.Current.Log.Contains("could not be read"));
        // The unreadable value stays in the store's bytes after the failed load.
        Assert.Contains("high", System.Text.Encoding.UTF8.GetString(SaveStore.ReadAllBytes()));
    }

    [Fact]
    public void Damaged_preferences_read_as_empty()
    {
        using var t = new TempHost();
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.SetString("s", "x");
        var path = EngineContext.Current.Prefs.FilePath;
        Assert.Equal(1, new PreferenceStore(path).GetInt("a"));
        Assert.Equal("x", new PreferenceStore(path).GetString("s"));
        // Cut off after the key, so parsing fails; the store then reads as empty, gives the
        // caller's default of 7, and can still save new values.
        File.WriteAllText(path, "{\"a\":");
        var p = new PreferenceStore(path);
        Assert.False(p.HasKey("a"));
        Assert.Equal(7, p.GetInt("a", 7));
        p.SetInt("b", 2);
        Assert.Equal(2, new PreferenceStore(path).GetInt("b"));
    }
}
