using System.Text.Json;

namespace Desktop.Tests;

/// <summary>The merge board played in the real window, across two launches of the game.</summary>
public class BoardWindowTests
{
    private static string ArmyInSave(GameProcess g)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(g.DataDir, "save.json")));
        var e = doc.RootElement.GetProperty("PlayerData");
        if (e.ValueKind == JsonValueKind.String)
        {
            using var inner = JsonDocument.Parse(e.GetString()!);
            return inner.RootElement.GetProperty("mArmyStr").GetString()!;
        }
        return e.GetProperty("mArmyStr").GetString()!;
    }

    [WindowFact]
    public void A_bought_block_dragged_onto_the_first_one_after_a_restart_merges_into_level_2()
    {
        using var g = new GameProcess();
        string shot1 = Path.Combine(g.Dir, "bought.png");
        var (code, _, err) = g.Run("--script", g.WriteScript(
            "wait 1.5",
            "press PanelMain.mBtnHuman",
            "wait 1",
            $"screenshot {shot1}",
            "quit"));
        Assert.True(code == 0, "exit code " + code + ": " + err);
        Assert.True(File.Exists(shot1), err);

        // A new player's army is one Human on slot 12; the first tutorial's buy put a second one beside it.
        var entries = ArmyInSave(g).Split(';');
        Assert.Equal(2, entries.Length);
        Assert.Contains("12_1_1", entries);
        string other = entries.Single(e => e != "12_1_1");
        Assert.EndsWith("_1_1", other);
        int from = int.Parse(other.Split('_')[0]);

        string shot2 = Path.Combine(g.Dir, "merged.png");
        // Restarted before the merge, a new player sees the first tutorial again from its first tap.
        (code, _, err) = g.Run("--script", g.WriteScript(
            "wait 1.5",
            "press PanelMain.mBtnHuman",
            "wait 0.5",
            $"drag-slot {from} 12",
            "wait 1",
            $"screenshot {shot2}",
            "quit"));
        Assert.True(code == 0, "exit code " + code + ": " + err);
        Assert.True(File.Exists(shot2), err);
        Assert.Equal("12_1_2", ArmyInSave(g));
    }
}
