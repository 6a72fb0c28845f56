namespace Desktop.Tests;

/// <summary>A crowded battle in the real window, caught mid-fight, with its damage numbers on screen.</summary>
public class DamageNumberWindowTests
{
    private static string Board(int pLevel, Func<int, int> pKind) => string.Join(";", Enumerable.Range(0, 15).Select(i => $"{i}_{pKind(i)}_{pLevel}"));

    [WindowFact]
    public void Full_level_3_boards_fight_in_the_window_with_their_damage_numbers()
    {
        using var g = new GameProcess();
        // A player past the tutorial with a full board; the remote level list gives level 2 a full board too.
        Directory.CreateDirectory(g.DataDir);
        File.WriteAllText(Path.Combine(g.DataDir, "save.json"),
            "{\"PlayerData\":{\"mCurrentLevel\":2,\"mArmyStr\":\"" + Board(3, i => i % 2) + "\",\"mFinishedGuideIndex\":[0]}}");
        string enemy = Board(3, i => (i + 1) % 2);
        string list = "{\"Version\":\"crowd\",\"Formations\":[\"" + enemy + "\",\"" + enemy + "\"]}";
        string remote = g.WriteRemote(new() { ["LevelList"] = list });
        string shot = Path.Combine(g.Dir, "battle.png");
        var (code, _, err) = g.Run("--window", "540x960", "--remote-config", remote, "--script", g.WriteScript(
            "wait 1.5",
            "press PanelMain.mBtnStart",
            "wait 3.5",
            $"screenshot {shot}",
            "quit"));
        Assert.True(code == 0, "exit code " + code + ": " + err);
        Assert.True(File.Exists(shot), err);
        // Damage numbers are red with a dark outline: a fight of this size shows a good many red pixels.
        var p = new Picture(shot);
        int red = 0;
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
            {
                var c = p[x, y];
                if (c.R > 200 && c.G < 60 && c.B < 60) red++;
            }
        Assert.True(red > 500, $"only {red} red pixels mid-battle");
    }
}
