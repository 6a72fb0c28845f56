/*
 * Builds boards from formation strings, entries of slot_kind_level joined by semicolons where kind
 * 0 is Monster and 1 is Human, and checks what the running scene makes of them. Setup seeds the
 * saved army, the scene builds the player's board from it, and the tests then change that board
 * through g.Player or a drag. Results are read back as a formation string, as battle power, from
 * the saved record or from the soldiers themselves. Animated changes and removals are checked only
 * after the host has run frames.
 */
namespace Game.Tests.Board;

/// <summary>Boards built from formation strings on the game scene.</summary>
public class BoardModelTests
{
    /// <summary>
    /// The board reads back in slot order, whatever the order of the input. Battle power is 10, 24
    /// and 56 for levels 1, 2 and 3, so the row with one of each gives 90.
    /// </summary>
    [Theory]
    [InlineData("", "", 0)]
    [InlineData("12_1_1;", "12_1_1", 10)]
    [InlineData("12_1_1;3_0_2", "3_0_2;12_1_1", 34)]
    // Two entries for one slot: only the first is built.
    [InlineData("4_1_3;4_0_9", "4_1_3", 56)]
    // Slots out of range build nothing; the rest still goes on.
    [InlineData("15_1_1;-1_0_1;0_1_2", "0_1_2", 24)]
    [InlineData("0_1_1;1_1_2;2_1_3", "0_1_1;1_1_2;2_1_3", 90)]
    // A damaged save builds what it can.
    [InlineData("2_1_1;x;7_0_2_5", "2_1_1;7_0_2", 34)]
    public void The_players_board_rebuilds_from_the_record(string pArmy, string pBoard, int pBP)
    {
        using var g = new GameScene(new GameScene.Setup { Army = pArmy });
        Assert.Equal(pBoard, g.Player.GetFormationStr());
        // The record is held in the cleaned form too: after loading, skipped, duplicate or damaged
        // entries are gone from it.
        Assert.Equal(pBoard, PlayerData.Instance.ArmyStr);
        Assert.Equal(pBP, g.Player.BP);
        Assert.Equal("Player:" + pBP, UIManager.GetUI<PanelTopBar>()!.mTxtPlayerBP!.text);
        // Units carry their slot index as GroupID, which other tests here use to tell which block
        // a soldier belongs to.
        foreach (var slot in g.Player.Slots)
            if (slot.HasUnit) Assert.Equal(slot.Index, slot.MyUnit!.GroupID);
    }

    [Fact]
    public void A_restart_restores_the_board_exactly()
    {
        using var g = new GameScene(new GameScene.Setup { Army = "0_0_4;6_1_2;13_1_7" });
        g.DragSlot(6, 9);
        // The move has to be on disk before the restart, or the old slot 6 would come back.
        Assert.Equal("0_0_4;9_1_2;13_1_7", g.ArmyOnDisk());
        g.Restart();
        Assert.Equal("0_0_4;9_1_2;13_1_7", g.Player.GetFormationStr());
        // Levels 4, 2 and 7 are worth 138, 24 and 1910; moving a block does not change the sum.
        Assert.Equal(138 + 24 + 1910, g.Player.BP);
    }

    [Fact]
    public void Random_placement_on_a_full_board_does_nothing()
    {
        // Fifteen level-1 blocks fill slots 0 to 14 and are worth 15 * 10 = 150, so an extra,
        // replaced or merged block would show in the string or the sum.
        string full = string.Join(";", Enumerable.Range(0, 15).Select(i => $"{i}_0_1"));
        using var g = new GameScene(new GameScene.Setup { Army = full });
        g.Player.CreateBlockAtRandomPos(BlockType.Human, 1);
        g.Player.CreateBaseHumanBlock();
        Assert.Equal(full, g.Player.GetFormationStr());
        Assert.Equal(150, g.Player.BP);
    }

    [Fact]
    public void A_new_block_pops_up_and_cheers()
    {
        using var g = new GameScene(new GameScene.Setup { Army = "" });
        var unit = g.Player.CreateBlock(7, BlockType.Monster, 2)!;
        // Creation returns null for a taken slot, and on the next line for index 15, one past the
        // last slot. Neither call may disturb the block already on 7.
        Assert.Null(g.Player.CreateBlock(7, BlockType.Human, 1));
        Assert.Null(g.Player.CreateBlock(15, BlockType.Human, 1));
        // The pop starts from almost nothing, so this has to be read before any frame runs; 0.6 s
        // later the scale must be exactly one.
        Assert.True(unit.transform.localScale.x < 0.1f);
        Assert.All(unit.AllSoldiers, s => Assert.Equal(SoldierACTrigger.TriggerHappy, s.LastTrigger));
        g.Host.RunFor(0.6f);
        Assert.Equal(Vector3.one, unit.transform.localScale);
        Assert.Equal("7_0_2", PlayerData.Instance.ArmyStr);
        // Assert.All passes on an empty list, so without this a block with no soldiers would
        // satisfy the checks around it.
        Assert.NotEmpty(unit.AllSoldiers);
        Assert.All(unit.AllSoldiers, s => Assert.Equal((BlockType.Monster, 2, 7), (s.BType, s.Level, s.GroupID)));
    }

    [Fact]
    public void The_boss_is_the_first_of_the_strongest_blocks()
    {
        // Slots 2 and 7 tie at level 5 and the lower index wins, though their kinds differ. Only
        // the soldiers of slot 2 grow to 1.5.
        using var g = new GameScene(new GameScene.Setup { Army = "0_1_3;2_0_5;7_1_5;9_0_4" });
        g.Player.SetAsBoss();
        Assert.All(g.Player.Slots[2].MyUnit!.AllSoldiers, s => Assert.Equal(1.5f, s.transform.localScale.x, 3));
        foreach (int i in new[] { 0, 7, 9 })
            Assert.All(g.Player.Slots[i].MyUnit!.AllSoldiers, s => Assert.Equal(1f, s.transform.localScale.x, 3));
    }

    [Fact]
    public void Soldiers_come_slot_by_slot()
    {
        // Slot 9 is written first on purpose: the soldiers of slot 1 must still come first. The
        // split point is taken from the unit, so the test does not depend on how many soldiers a
        // block has.
        using var g = new GameScene(new GameScene.Setup { Army = "9_0_1;1_1_1" });
        var soldiers = g.Player.GetAllSoldier();
        int first = g.Player.Slots[1].MyUnit!.AllSoldiers.Count;
        Assert.All(soldiers.Take(first), s => Assert.Equal(1, s.GroupID));
        Assert.All(soldiers.Skip(first), s => Assert.Equal(9, s.GroupID));
    }

    [Fact]
    public void Clearing_the_board_empties_the_record_and_the_battle_power()
    {
        using var g = new GameScene(new GameScene.Setup { Army = "0_1_3;2_0_5" });
        g.Player.ClearAll();
        // Destroyed objects disappear only at the end of a frame, so one must pass before
        // searching for leftover units.
        g.Host.RunFrames(1);
        Assert.Equal("", g.Player.GetFormationStr());
        Assert.Equal("", g.ArmyOnDisk());
        Assert.Equal(0, g.Player.BP);
        // The search covers the whole scene, so it is narrowed to children of the player's board;
        // enemy units may remain.
        Assert.DoesNotContain(Object.FindObjectsOfType<BlockUnit>(), u => u.transform.IsChildOf(g.Player.transform));
    }

    [Fact]
    public void In_fake_mode_every_block_is_built_from_the_human_template_of_the_fake_folder()
    {
        using var g = new GameScene(new GameScene.Setup { Army = "", Remote = new() { ["IsFakeMode"] = 1 } });
        var unit = g.Player.CreateBlock(4, BlockType.Monster, 3)!;
        Assert.Equal(BlockType.Human, unit.BType);
        Assert.Equal(3, unit.Level);
        // A Monster was asked for, yet the record says kind 1, Human: it stores the kind that was
        // built. The level is kept.
        Assert.Equal("4_1_3", g.Player.GetFormationStr());
    }

    [Fact]
    public void Hiding_the_floor_hides_the_plates_and_dissolves_the_players_floor()
    {
        using var g = new GameScene(new GameScene.Setup { Army = "3_1_1" });
        g.Player.ShowFloor(false);
        g.Enemy.ShowFloor(false);
        // The player's floor fades through its material's _Dissolve value and needs time to reach
        // 1, whereas the plates and the enemy's floor are checked by their renderers being off.
        g.Host.RunFor(1.2f);
        Assert.All(g.Player.Slots, s => Assert.False(s.mRdrFloor!.enabled));
        Assert.Equal(1f, g.Player.mRdrFloor!.material.GetFloat("_Dissolve"), 3);
        Assert.False(g.Enemy.mRdrFloor!.enabled);
    }
}
