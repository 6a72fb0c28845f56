using System.Text.Json.Nodes;

namespace Game.Tests.Foundation;

/// <summary>
/// Saves that do not read, as a player meets them: a record with a field of the wrong type, a kept
/// copy that is good, damaged or missing, a data folder that takes no writes; what the game keeps,
/// what it puts aside, and what the window tells the player, once.
/// </summary>
public class SaveRecoveryTests
{
    private const string BadRecord = "{\"Coins\":\"not a number\",\"Note\":\"bad\"}";
    private const string GoodRecord = "{\"Coins\":555,\"Note\":\"good\",\"FirstRuns\":1,\"BuildRuns\":1}";

    /// <summary>A data folder written as the files would be on disk, before the game starts on it.</summary>
    private static FoundationHost HostOver(string? pSave, string? pKept)
    {
        string dir = Path.Combine(Path.GetTempPath(), "sm-recover-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        if (pSave is not null) File.WriteAllText(Path.Combine(dir, "save.json"), pSave);
        if (pKept is not null) File.WriteAllText(Path.Combine(dir, "save.json.bak"), pKept);
        // The first-run flag of a player who has played before.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"FirstDefault_ProbeRecord\":1,\"BuildDefault_ProbeRecordbuild-1\":1}");
        return new FoundationHost(dir: dir);
    }

    private static string Rec(string pProbe) => "{\"OtherRecord\":{\"Level\":4},\"ProbeRecord\":" + pProbe + "}";

    [Theory]
    // The kept copy holds a good record: that one is taken.
    [InlineData("good", "good", 555, StorageNoticeKind.Restored, 1)]
    // The kept copy's record is damaged too: a fresh record, and the kept copy is put aside as well.
    [InlineData("bad", "", 10, StorageNoticeKind.StartedAfresh, 2)]
    // No kept copy at all: a fresh record.
    [InlineData("none", "", 10, StorageNoticeKind.StartedAfresh, 1)]
    // The kept copy is not even JSON: it goes aside, a fresh record.
    [InlineData("junk", "", 10, StorageNoticeKind.StartedAfresh, 2)]
    public void An_unreadable_record_comes_from_the_kept_copy_first(string pKept, string pNote, int pCoins, StorageNoticeKind pKind, int pAsideFiles)
    {
        string? kept = pKept switch { "good" => Rec(GoodRecord), "bad" => Rec(BadRecord), "junk" => "{\"ProbeRecord\":{\"Coi", _ => null };
        using var h = HostOver(Rec(BadRecord), kept);

        var r = ProbeRecord.Instance;

        Assert.Equal((pCoins, pNote), (r.Coins, r.Note));
        Assert.Equal(4, OtherRecord.Instance.Level);
        var notice = Assert.Single(h.Context.Save.Notices.Pending);
        Assert.Equal(pKind, notice.Kind);
        // Everything set aside exists and is never one of the live files.
        var aside = Directory.GetFiles(h.Dir, "*.damaged-*");
        Assert.Equal(pAsideFiles, aside.Length);
        Assert.Equal(aside.OrderBy(a => a), notice.SetAside.OrderBy(a => a));
        // The damaged record is kept word for word in the copy of the save.
        Assert.Contains("not a number", File.ReadAllText(aside.Single(a => Path.GetFileName(a).StartsWith("save.json.damaged-", StringComparison.Ordinal))));
        if (kept is not null && pKept != "good")
            Assert.Equal(kept, File.ReadAllText(aside.Single(a => Path.GetFileName(a).StartsWith("save.json.bak.damaged-", StringComparison.Ordinal))));
        // The record in use is on disk.
        Assert.Equal(pCoins, (int)JsonNode.Parse(File.ReadAllText(h.SavePath))!["ProbeRecord"]!["Coins"]!);
    }

    [Fact]
    public void Another_record_saved_first_does_not_rotate_the_good_copy_away()
    {
        using var h = HostOver(Rec(BadRecord), Rec(GoodRecord));
        // Every load writes its record back: by the time the probe loads, the file on disk has
        // been rotated twice and its kept copy holds the bad record too.
        OtherRecord.Instance.Level = 5;
        OtherRecord.Save();
        Assert.Contains("not a number", File.ReadAllText(h.SavePath + ".bak"));

        Assert.Equal("good", ProbeRecord.Instance.Note);
        Assert.Equal(StorageNoticeKind.Restored, Assert.Single(h.Context.Save.Notices.Pending).Kind);
    }

    [Fact]
    public void A_damaged_save_and_a_damaged_kept_copy_are_both_put_aside_untouched()
    {
        const string cut = "{\"ProbeRecord\":{\"Coins\":7", junk = "\u0000\u0000garbage";
        using var h = HostOver(cut, junk);

        Assert.Equal(10, ProbeRecord.Instance.Coins);

        var notice = Assert.Single(h.Context.Save.Notices.Pending);
        Assert.Equal(StorageNoticeKind.StartedAfresh, notice.Kind);
        Assert.Equal(new[] { cut, junk }.OrderBy(x => x), notice.SetAside.Select(File.ReadAllText).OrderBy(x => x));
        // Writes go on: the next one does not rotate the fresh file over anything set aside.
        ProbeRecord.Save();
        Assert.Equal(2, Directory.GetFiles(h.Dir, "*.damaged-*").Length);
    }

    [Fact]
    public void A_save_restored_from_the_kept_copy_is_told_and_a_good_start_tells_nothing()
    {
        using (var h = HostOver("{\"ProbeRecord\":", Rec(GoodRecord)))
        {
            Assert.Equal("good", ProbeRecord.Instance.Note);
            var n = Assert.Single(h.Context.Save.Notices.Take());
            Assert.Equal((StorageNoticeKind.Restored, "save.json"), (n.Kind, n.What));
            Assert.Empty(h.Context.Save.Notices.Pending);

            h.Restart();
            Assert.Equal("good", ProbeRecord.Instance.Note);
            Assert.Empty(h.Context.Save.Notices.Pending);
            Assert.Empty(h.Context.Prefs.Notices.Pending);
        }
    }

    [Fact]
    public void A_folder_that_takes_no_writes_is_told_once_and_the_game_plays_on()
    {
        using var h = HostOver(null, null);
        // A folder in the way of every temporary file makes each write fail, as a read-only or full disk does.
        Directory.CreateDirectory(h.SavePath + ".tmp");
        Directory.CreateDirectory(h.PrefsPath + ".tmp");

        var r = ProbeRecord.Instance;
        r.Coins = 77;
        ProbeRecord.Save();
        PlayerPrefs.SetInt("x", 3);

        Assert.Equal(3, PlayerPrefs.GetInt("x"));
        Assert.Equal(77, ProbeRecord.Instance.Coins);
        Assert.NotNull(h.Context.Save.WriteError);
        var notices = h.Context.Save.Notices.Take().Concat(h.Context.Prefs.Notices.Take()).ToList();
        Assert.Equal(new[] { StorageNoticeKind.CannotSave, StorageNoticeKind.CannotSave }, notices.Select(n => n.Kind));
        Assert.All(notices, n => Assert.Equal(h.Dir, n.Folder));
        // One paragraph for the one folder.
        Assert.Single(SaveNotice.Compose(notices).Split("\n\n"));
        Assert.Contains(h.Dir, SaveNotice.Compose(notices));

        // Back to writable: the next write lands; a new failure later is told again.
        Directory.Delete(h.SavePath + ".tmp");
        ProbeRecord.Save();
        Assert.Null(h.Context.Save.WriteError);
        Assert.Equal(77, (int)JsonNode.Parse(File.ReadAllText(h.SavePath))!["ProbeRecord"]!["Coins"]!);
        Directory.CreateDirectory(h.SavePath + ".tmp");
        ProbeRecord.Save();
        Assert.Single(h.Context.Save.Notices.Pending);
    }
}
