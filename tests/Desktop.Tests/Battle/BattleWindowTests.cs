using System.Text.Json;

namespace Desktop.Tests;

/// <summary>A whole level played in the real window: start the battle, watch it, take the reward, go on.</summary>
public class BattleWindowTests
{
    private static JsonElement Player(GameProcess g)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(g.DataDir, "save.json")));
        return doc.RootElement.GetProperty("PlayerData").Clone();
    }

    [WindowFact]
    public void A_strong_army_wins_level_1_and_the_result_screen_leads_to_level_2()
    {
        using var g = new GameProcess();
        // A player past the tutorial with a board of level-4 squads against level 1's small enemy.
        Directory.CreateDirectory(g.DataDir);
        File.WriteAllText(Path.Combine(g.DataDir, "save.json"),
            "{\"PlayerData\":{\"mCurrentLevel\":1,\"mArmyStr\":\"0_0_4;1_0_4;5_1_4;6_1_4;10_1_4\",\"mFinishedGuideIndex\":[0]}}");
        string battle = Path.Combine(g.Dir, "battle.png"), result = Path.Combine(g.Dir, "result.png");
        var (code, _, err) = g.Run("--script", g.WriteScript(
            "wait 1.5",
            "press PanelMain.mBtnStart",
            "wait 2",
            $"screenshot {battle}",
            // The fight, half a second, the 1.5 s celebration, then the result screen.
            "until PanelResult.mBtnContinueOnly shown 30",
            "press PanelResult.mBtnContinueOnly",
            "until PanelResult closed",
            "wait 1",
            $"screenshot {result}",
            "quit"));
        Assert.True(code == 0, "exit code " + code + ": " + err);
        Assert.True(File.Exists(battle) && File.Exists(result), err);
        var player = Player(g);
        Assert.Equal(2, player.GetProperty("mCurrentLevel").GetInt32());
        Assert.True(player.GetProperty("mCoin").GetInt32() > 0);
    }
}
