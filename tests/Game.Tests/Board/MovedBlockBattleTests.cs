namespace Game.Tests.Board;

/// <summary>A block moved on the board fights as the block of its new slot.</summary>
public class MovedBlockBattleTests
{
    /// <summary>Every slot but 8 taken: slot 3 holds a level-2 Human, the rest level-1 Monsters.</summary>
    private static string FullBoardBut8()
    {
        var entries = Enumerable.Range(0, 15).Where(i => i != 8).Select(i => i == 3 ? "3_1_2" : $"{i}_0_1");
        return string.Join(";", entries);
    }

    [Fact]
    public void A_killing_blows_surplus_stays_in_the_moved_block_after_a_new_block_takes_its_old_slot()
    {
        using var g = new GameScene(new GameScene.Setup { Army = FullBoardBut8() });
        var moved = g.Player.Slots[3].MyUnit!;
        // The block's soldiers are in use from its creation on (its cheer), so they carry slot 3.
        Assert.All(moved.AllSoldiers, s => Assert.Equal(3, s.GroupID));

        g.DragSlot(3, 8);
        Assert.Same(moved, g.Player.Slots[8].MyUnit);
        Assert.All(moved.AllSoldiers, s => Assert.Equal(8, s.GroupID));

        // The only free slot is the old one: the bought block lands there.
        var main = UIManager.GetUI<PanelMain>()!;
        g.Host.Tap(ScriptTargets.ScreenPointOf(main.mBtnHuman!.gameObject)!.Value);
        var newcomer = g.Player.Slots[3].MyUnit!;
        Assert.NotSame(moved, newcomer);
        Assert.Equal((BlockType.Human, 1), (newcomer.BType, newcomer.Level));

        g.Host.Tap(ScriptTargets.ScreenPointOf(main.mBtnStart!.gameObject)!.Value);
        Assert.True(g.Logic.IsBattleStarted);
        var army = g.Logic.GetComponent<BattleFlow>()!.mPlayerGroupMgr!;
        Assert.All(moved.AllSoldiers.Concat(newcomer.AllSoldiers), s => Assert.Contains(s, army.Soldiers));

        var squad = moved.AllSoldiers;
        Assert.True(squad.Count >= 2);
        int[] newcomerHp = newcomer.AllSoldiers.Select(s => s.CurHp).ToArray();
        int secondHp = squad[1].CurHp;
        // Less than the next soldier's health, so it survives with the rest.
        int surplus = secondHp / 2;
        squad[0].Hurt(squad[0].CurHp + surplus, true);

        Assert.True(squad[0].IsDead);
        Assert.Equal(secondHp - surplus, squad[1].CurHp);
        Assert.Equal(newcomerHp, newcomer.AllSoldiers.Select(s => s.CurHp).ToArray());
    }
}
