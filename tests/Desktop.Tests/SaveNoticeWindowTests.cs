namespace Desktop.Tests;

/// <summary>The real executable on a data folder that takes no writes: the window says so at once.</summary>
public class SaveNoticeWindowTests
{
    [WindowFact]
    public void A_data_folder_that_takes_no_writes_is_told_in_the_window_with_its_name()
    {
        using var g = new GameProcess();
        Directory.CreateDirectory(g.DataDir);
        File.WriteAllText(Path.Combine(g.DataDir, "save.json"), "{\"PlayerData\":{\"mCurrentLevel\":3,\"mCoin\":900,\"mFinishedGuideIndex\":[0]}}");
        // Folders in the way of the temporary files make every write of the stores fail, as a
        // read-only or full disk does (and does so for root too, unlike file permissions).
        Directory.CreateDirectory(Path.Combine(g.DataDir, "save.json.tmp"));
        Directory.CreateDirectory(Path.Combine(g.DataDir, "prefs.json.tmp"));
        string shot = Path.Combine(g.Dir, "notice.png");

        var (code, _, err) = g.Run("--script", g.WriteScript("wait 3", $"screenshot {shot}", "quit"));

        Assert.True(code == 0, "exit code " + code + ": " + err);
        Assert.True(File.Exists(shot), err);
        string log = File.ReadAllText(Path.Combine(g.DataDir, "squadmerge.log"));
        Assert.Contains("Save notice shown: Progress cannot be saved", log);
        Assert.Contains(g.DataDir, log[log.IndexOf("Save notice shown", StringComparison.Ordinal)..]);
        // The record in the folder was read and is untouched.
        Assert.Contains("\"mCoin\":900", File.ReadAllText(Path.Combine(g.DataDir, "save.json")));
    }
}
