namespace Game.Tests.Board;

/// <summary>Two games in one process at the same time: each keeps its own board, record and save file.</summary>
public class TwoGamesTests
{
    private sealed record Outcome(string Army, string ArmyOnDisk, int Coin, int HumanPrice);

    /// <summary>A player's session on its own thread: buys twice, merges, then buys once more, in step with the other.</summary>
    private static Outcome Play(string pArmy, int pMergeFrom, int pMergeTo, Barrier pBarrier)
    {
        using var g = new GameScene(new GameScene.Setup { Army = pArmy, Level = 3, Player = p => p.Coin = 100_000 });
        var main = UIManager.GetUI<PanelMain>()!;
        pBarrier.SignalAndWait();
        for (int i = 0; i < 2; i++)
        {
            g.Host.Tap(ScriptTargets.ScreenPointOf(main.mBtnHuman!.gameObject)!.Value);
            g.Host.RunFrames(5);
            pBarrier.SignalAndWait();
        }
        g.DragSlot(pMergeFrom, pMergeTo);
        pBarrier.SignalAndWait();
        g.Host.Tap(ScriptTargets.ScreenPointOf(main.mBtnHuman!.gameObject)!.Value);
        g.Host.RunFrames(30);
        pBarrier.SignalAndWait();
        var player = PlayerData.Instance;
        return new Outcome(g.Player.GetFormationStr(), g.ArmyOnDisk(), player.Coin, player.HumanPrice);
    }

    [Fact]
    public void Two_games_on_two_threads_each_save_exactly_their_own_moves()
    {
        using var barrier = new Barrier(2);
        Outcome? a = null, b = null;
        Exception? failure = null;
        void Run(Action pPlay)
        {
            try { pPlay(); }
            catch (Exception e) { failure ??= e; barrier.RemoveParticipant(); }
        }
        var ta = new Thread(() => Run(() => a = Play("3_1_2;8_1_2", 3, 8, barrier)));
        var tb = new Thread(() => Run(() => b = Play("4_0_3;9_0_3", 9, 4, barrier)));
        ta.Start(); tb.Start();
        ta.Join(); tb.Join();
        Assert.Null(failure);

        // Each merge happened on its own board only; each save file holds its own board.
        Assert.Contains("8_1_3", a!.Army);
        Assert.Contains("4_0_4", b!.Army);
        Assert.DoesNotContain("8_1_3", b.Army);
        Assert.DoesNotContain("4_0_4", a.Army);
        Assert.Equal(a.Army, a.ArmyOnDisk);
        Assert.Equal(b.Army, b.ArmyOnDisk);
        // Both bought the same things, so both paid the same: neither saw the other's purchases.
        Assert.Equal(a.HumanPrice, b.HumanPrice);
        Assert.Equal(a.Coin, b.Coin);
        Assert.True(a.Army.Split(";").Length == 4, "game A: " + a.Army);
        Assert.True(b.Army.Split(";").Length == 4, "game B: " + b.Army);
    }
}
