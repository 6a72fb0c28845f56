/*
 * Runs the save store and the preference store on real files and checks what is left on disk after
 * normal writes, cut writes and failed ones. Tests that use EngineContext.Current create a
 * TempHost first and take the store from it. The start-up tests instead lay out the files by hand
 * and then construct a store on that path, so the files must be in place before the constructor
 * runs. The kept copy is the path plus .bak, the file being written the path plus .tmp.
 */
using System.Text.Json.Nodes;
using Engine.Tests.Core;

namespace Engine.Tests.Storage;

/// <summary>The save store's kept copy, leftovers and recovery of single records, on real files.</summary>
public class SaveFileStoreTests
{
    public sealed class Record { public int mLevel = 1; }

    [Fact]
    public void Each_write_keeps_the_file_before_it_as_the_kept_copy()
    {
        using var t = new TempHost();
        var store = EngineContext.Current.Save;
        store.Save("A", new Record { mLevel = 2 });
        // The first write has no earlier file to keep, so there is no kept copy yet.
        Assert.False(File.Exists(store.BackupPath));
        store.Save("A", new Record { mLevel = 3 });
        store.Save("A", new Record { mLevel = 4 });

        // After levels 2, 3 and 4 the kept copy is one write behind the file.
        Assert.Equal(3, (int)JsonNode.Parse(File.ReadAllText(store.BackupPath))!["A"]!["mLevel"]!);
        Assert.Equal(4, (int)JsonNode.Parse(File.ReadAllText(store.FilePath))!["A"]!["mLevel"]!);
        Assert.False(File.Exists(store.TempPath));
    }

    [Theory]
    [InlineData("save.json")]
    [InlineData("prefs.json")]
    public void A_temporary_file_left_by_a_cut_write_is_removed_at_start(string pFile)
    {
        using var t = new TempHost();
        string path = Path.Combine(t.Dir, pFile);
        // One text serves both rows: the save store reads record A, the preference store the
        // integer a, and both give 5.
        File.WriteAllText(path, "{\"A\":{\"mLevel\":5},\"a\":5}");
        File.WriteAllText(path + ".tmp", "{\"A\":{\"mLev");

        int read = pFile == "save.json" ? new SaveFileStore(path).Load<Record>("A")!.mLevel : new PreferenceStore(path).GetInt("a");

        Assert.Equal(5, read);
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void Killed_between_the_two_renames_the_kept_copy_is_read_without_a_notice()
    {
        using var t = new TempHost();
        string path = Path.Combine(t.Dir, "save.json");
        File.WriteAllText(path + ".bak", "{\"A\":{\"mLevel\":6}}");
        // The file itself is missing, as it is once the old save has been renamed to .bak and
        // before .tmp takes its place. The temporary file reads whole with 7, yet 6 is expected.
        File.WriteAllText(path + ".tmp", "{\"A\":{\"mLevel\":7}}");

        var store = new SaveFileStore(path);

        Assert.Equal(6, store.Load<Record>("A")!.mLevel);
        Assert.Empty(store.Notices.Pending);
        Assert.Null(store.LastRecovery);
    }

    [Fact]
    public void A_replaced_save_with_an_unreadable_record_falls_back_to_what_the_store_held()
    {
        // The reward server's copy replaces the whole save; a record of it that does not read is
        // taken from the save it replaced, which is now the kept copy.
        using var t = new TempHost();
        var store = EngineContext.Current.Save;
        store.Save("A", new Record { mLevel = 8 });
        // This parses as JSON, but a string cannot fill the int field, so only reading the record
        // fails.
        store.WriteAllBytes("{\"A\":{\"mLevel\":\"eight\"}}"u8.ToArray());

        Assert.Equal(8, store.LoadOrRecover<Record>("A", out var how)!.mLevel);
        Assert.Equal(RecordRecovery.FromKeptCopy, how);
        var notice = Assert.Single(store.Notices.Take());
        Assert.Equal(("A", StorageNoticeKind.Restored), (notice.What, notice.Kind));
        Assert.Contains("eight", File.ReadAllText(Assert.Single(notice.SetAside)));
    }

    [Fact]
    public void A_preference_write_that_fails_keeps_the_value_and_is_told_once()
    {
        using var t = new TempHost();
        var prefs = EngineContext.Current.Prefs;
        // A directory under the temporary file's name keeps a file from being created there, so
        // both writes below fail.
        Directory.CreateDirectory(prefs.FilePath + ".tmp");

        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.SetInt("b", 2);

        Assert.Equal((1, 2), (PlayerPrefs.GetInt("a"), PlayerPrefs.GetInt("b")));
        Assert.NotNull(prefs.WriteError);
        Assert.Equal(StorageNoticeKind.CannotSave, Assert.Single(prefs.Notices.Pending).Kind);
        Assert.True(Directory.Exists(prefs.FilePath + ".tmp"));
    }
}
