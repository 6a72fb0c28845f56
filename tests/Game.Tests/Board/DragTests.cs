/*
 * Plays finger drags on the player's board and checks what a drop does: merge, move, swap, return,
 * sale or refusal. Each test starts its own scene with a chosen army, acts through pointer input,
 * then compares the formation string, saved army, coins or BP with the expected values. A
 * formation entry reads slot_kind_level, with kind 1 for Human and 0 for Monster, so 3_1_2 is a
 * level 2 Human on slot 3. Tests that look at the board mid-drag inject the pointer events
 * themselves and must drain the input before reading state. The last two tests cover auto merge,
 * which spends charges.
 */
namespace Game.Tests.Board;

/// <summary>A finger dragging blocks between the player's slots on the real game scene.</summary>
public class DragTests
{
    /// <summary>Remote values that open the sell slot from level 1 and warn from level 5.</summary>
    private static Dictionary<string, object> SellRemote() => new() { ["AutoMergeOpenLv"] = 0, ["SellWarningLevel"] = 5 };

    /// <summary>
    /// Uses the fixed shown position, not the slot's transform, because the slot is still parked
    /// out of view when a test works out where its drag will end.
    /// </summary>
    private static Vector2 SellPoint() => GameScene.WorldPoint(SellSlot.ShownPos + new Vector3(0, 0.2f, 0));

    /// <summary>A point on the ground beside the board, over no slot.</summary>
    private static Vector2 OffBoardPoint() => GameScene.WorldPoint(new Vector3(9.5f, 0f, -9f));

    /// <summary>
    /// The merged block must stand on slot 8, where the finger lifted, and slot 3 must be empty.
    /// The same result is then followed through the save file, the BP total, the top bar, the card
    /// collection and the sound log.
    /// </summary>
    [Fact]
    public void Two_level_2_humans_merge_on_the_slot_where_the_drop_ended()
    {
        using var g = new GameScene(new GameScene.Setup { Army = "3_1_2;8_1_2" });
        int before = g.Player.BP;
        // Guards the later card check: the merge itself must be what adds Human_03.
        Assert.False(PlayerData.Instance.HasCard("Human_03"));

        g.DragSlot(3, 8);

        Assert.Equal("8_1_3", g.Player.GetFormationStr());
        Assert.Equal("8_1_3", g.ArmyOnDisk());
        // One level 3 block is worth 8 BP more than the two level 2 blocks it replaces.
        Assert.Equal(before + 8, g.Player.BP);
        Assert.Equal("Player:" + (before + 8), UIManager.GetUI<PanelTopBar>()!.mTxtPlayerBP!.text);
        Assert.True(PlayerData.Instance.HasCard("Human_03"));
        // On level 1 the new card shows at once.
        var card = UIManager.GetUI<PanelNewCard>()!;
        Assert.True(card.IsOpened);
        Assert.Equal("Human_03", card.mCard!.mData!.UnitID);
        Assert.Contains(AudioPlaybackLog.Current.Entries, e => e.Clip.Contains("Merge"));
    }

    /// <summary>
    /// The same kind of drag moves a block when nothing covers the board, so an unchanged formation
    /// here means the advert took the pointer input.
    /// </summary>
    [Fact]
    public void A_drag_over_an_open_advert_leaves_the_board_alone()
    {
        using var g = new GameScene(new GameScene.Setup { Army = "12_1_1" });
        // The cast gives the null callback a definite delegate type, which overload resolution
        // needs if more than one signature could accept null.
        AdsUtils.PlayReward(PylonRVPositionName.RV_Get_Human, (Action<bool>?)null);
        g.Host.RunFrames(2);
        // Without this check the test could go wrong unnoticed: with no advert open, the drag
        // would be testing an uncovered board.
        Assert.True(((PylonNativeInterfaceDesktop)PylonNativeInterface.Instance).Advert.IsOpen);

        g.DragSlot(12, 13);

        Assert.Equal("12_1_1", g.Player.GetFormationStr());
    }

    [Fact]
    public void A_second_merge_to_an_owned_level_shows_no_new_card()
    {
        // The card is granted before the scene loads, so the merge to level 3 reaches a level the
        // player already owns.
        using var g = new GameScene(new GameScene.Setup { Army = "3_1_2;8_1_2", Player = p => p.GetCard("Human_03") });
        g.DragSlot(3, 8);
        Assert.Equal("8_1_3", g.Player.GetFormationStr());
        Assert.False(UIManager.GetUI<PanelNewCard>()!.IsOpened);
        Assert.Equal("", g.Logic.mNewCardID);
    }

    [Theory]
    // A Human and a Monster of one level swap instead of merging.
    [InlineData("3_1_2;8_0_2", 3, 8, "3_0_2;8_1_2")]
    // A drop on an empty slot moves the block.
    [InlineData("3_1_2", 3, 9, "9_1_2")]
    // Two blocks of the highest level never merge: they swap.
    [InlineData("3_1_10;8_1_10", 3, 8, "3_1_10;8_1_10")]
    public void Drops_that_do_not_merge_move_or_swap(string pArmy, int pFrom, int pTo, string pExpected)
    {
        using var g = new GameScene(new GameScene.Setup { Army = pArmy });
        var moving = g.Player.Slots[pFrom].MyUnit!;
        // Null when the target slot is empty. The later check on the source slot then expects null
        // too, so one body serves both the move and the swap rows.
        var other = g.Player.Slots[pTo].MyUnit;
        int bp = g.Player.BP;

        g.DragSlot(pFrom, pTo);

        Assert.Equal(pExpected, g.Player.GetFormationStr());
        Assert.Equal(pExpected, g.ArmyOnDisk());
        // Object identity is what proves the swap for the two level 10 Humans: their formation
        // string reads the same before and after, so the text alone could not tell a swap from a
        // drop that did nothing.
        Assert.Same(moving, g.Player.Slots[pTo].MyUnit);
        Assert.Same(other, g.Player.Slots[pFrom].MyUnit);
        Assert.Equal(pTo, moving.GroupID);
        // The block must be a child of its new slot with no offset left over from the drag,
        // otherwise it would be drawn away from the slot that owns it.
        Assert.Same(g.Player.Slots[pTo].transform, moving.transform.parent);
        Assert.Equal(Vector3.zero, moving.transform.localPosition);
        // Moving and swapping only rearrange blocks, so the BP total must not change.
        Assert.Equal(bp, g.Player.BP);
        // No slot may keep its picked or hover highlight after the drop.
        Assert.All(g.Player.Slots, s => Assert.Equal(BlockState.Normal, s.State));
    }

    [Fact]
    public void A_drop_outside_every_slot_puts_the_block_back_with_the_drop_effect()
    {
        using var g = new GameScene(new GameScene.Setup { Army = "3_1_2" });
        var unit = g.Player.Slots[3].MyUnit!;
        // Calls the host's drag directly because the end point is a place on the ground and has no
        // slot index.
        g.Host.Drag(GameScene.SlotPoint(3), OffBoardPoint(), 0.4f);

        Assert.Equal("3_1_2", g.Player.GetFormationStr());
        Assert.Same(g.Player.Slots[3].transform, unit.transform.parent);
        Assert.Equal(Vector3.zero, unit.transform.localPosition);
        // Looks for the exact clone name first, then for any transform whose name starts with the
        // effect's name, so the check does not depend on the suffix given to the instance.
        Assert.NotNull(GameObject.Find("DropFx_02(Clone)") ?? Object.FindObjectsOfType<Transform>().FirstOrDefault(t => t.name.StartsWith("DropFx_02"))?.gameObject);
    }

    /// <summary>
    /// Holds the block without releasing it, which a complete drag call cannot do, so that its
    /// position in mid-air can be measured.
    /// </summary>
    [Fact]
    public void While_dragged_the_block_floats_above_the_ground_under_the_finger()
    {
        using var g = new GameScene(new GameScene.Setup { Army = "3_1_2" });
        var unit = g.Player.Slots[3].MyUnit!;
        var input = g.Host.Context.Input;
        var target = new Vector3(9.5f, 0f, -9f);
        input.InjectPointerMove(GameScene.SlotPoint(3));
        input.InjectPointerDown(GameScene.SlotPoint(3));
        // Ten even steps imitate a moving finger; a single jump would skip the path between the
        // slot and the target.
        for (int i = 1; i <= 10; i++) input.InjectPointerMove(Vector2.Lerp(GameScene.SlotPoint(3), GameScene.WorldPoint(target), i / 10f));
        g.Host.DrainInput();
        // Gives the block 30 frames to catch up with the finger before its position is read.
        g.Host.RunFrames(30);

        Assert.Equal(BlockState.Picked, g.Player.Slots[3].State);
        var p = unit.transform.position;
        // Ground top is a little under y = 0; the block hovers 2 units over the hit point.
        Assert.InRange(p.y, 1.5f, 2.5f);
        // Height is flattened out so that only the ground distance counts. The tolerance of 1.5
        // units allows for the block not sitting exactly over the finger's ground point.
        Assert.InRange(Vector3.Distance(new Vector3(p.x, 0, p.z), target), 0f, 1.5f);

        input.InjectPointerUp(GameScene.WorldPoint(target));
        g.Host.DrainInput();
        // No frames run between the release and this check, so the block must be back on its slot
        // as soon as the release is handled.
        Assert.Equal(Vector3.zero, unit.transform.localPosition);
    }

    [Fact]
    public void Slots_light_up_as_the_block_passes_over_them()
    {
        using var g = new GameScene(new GameScene.Setup { Army = "3_1_2;8_1_2;9_0_2" });
        var input = g.Host.Context.Input;
        // One snapshot per hover, holding the source slot and the three slots visited, so that a
        // highlight left behind on an earlier slot shows up as well.
        var states = new List<(BlockState picked, BlockState s8, BlockState s9, BlockState s4)>();
        // Moves the held finger and records the slot states at once; the drain is needed because
        // an injected move has no effect on the board until it is processed.
        void Hold(Vector2 p)
        {
            input.InjectPointerMove(p);
            g.Host.DrainInput();
            states.Add((g.Player.Slots[3].State, g.Player.Slots[8].State, g.Player.Slots[9].State, g.Player.Slots[4].State));
        }
        input.InjectPointerMove(GameScene.SlotPoint(3));
        input.InjectPointerDown(GameScene.SlotPoint(3));
        g.Host.DrainInput();
        Hold(GameScene.SlotPoint(8));
        Hold(GameScene.SlotPoint(9));
        Hold(GameScene.SlotPoint(4));
        input.InjectPointerUp(GameScene.SlotPoint(4));
        g.Host.DrainInput();

        // Slot 8 holds an equal Human, so it offers a merge. In the next snapshot slot 9 holds a
        // Monster of the same level, which can only swap, and in the last one slot 4 is empty;
        // both read Movable. Each slot returns to Normal once the finger has gone on to the next.
        Assert.Equal((BlockState.Picked, BlockState.Mergable, BlockState.Normal, BlockState.Normal), states[0]);
        Assert.Equal((BlockState.Picked, BlockState.Normal, BlockState.Movable, BlockState.Normal), states[1]);
        Assert.Equal((BlockState.Picked, BlockState.Normal, BlockState.Normal, BlockState.Movable), states[2]);
        Assert.Equal("4_1_2;8_1_2;9_0_2", g.Player.GetFormationStr());
    }

    /// <summary>
    /// The price doubles with each level: base 200 gives 200 at level 1 and 200 * 8 = 1600 at level
    /// 4. Both levels lie below the warning level of 5, so the sale goes through with no dialog.
    /// </summary>
    [Theory]
    [InlineData(1, 200)]
    [InlineData(4, 1600)]
    public void Selling_pays_the_sell_base_times_the_blocks_worth(int pLevel, int pPaid)
    {
        using var g = new GameScene(new GameScene.Setup
        {
            Army = $"3_1_{pLevel};8_0_1",
            Remote = SellRemote(),
            // Two Humans bought: the last paid 200, so the sell base is 200.
            Player = p => { p.BuyHuman(); p.BuyHuman(); },
        });
        // Confirms the base that the expected prices rest on before anything is sold.
        Assert.Equal(200, PlayerData.Instance.CurrentSellBase);
        int coins = PlayerData.Instance.Coin;
        int bp = g.Player.BP;
        var sell = g.Player.mMySellSlot!;

        g.Host.Drag(GameScene.SlotPoint(3), SellPoint(), 0.5f);
        // Leaves time after the drop for the sell slot to go back to its hidden position, which is
        // compared exactly below.
        g.Host.RunFor(0.4f);

        Assert.Equal(coins + pPaid, PlayerData.Instance.Coin);
        Assert.Equal("8_0_1", g.Player.GetFormationStr());
        Assert.Equal("8_0_1", g.ArmyOnDisk());
        // The total falls by just the sold block's share; the Monster on slot 8 still counts.
        Assert.Equal(bp - Utils.GetBpByLv(pLevel), g.Player.BP);
        Assert.Equal(0, sell.CurPrice);
        Assert.False(sell.IsShown);
        Assert.Equal(SellSlot.HiddenPos, sell.transform.position);
        Assert.False(UIManager.GetUI<PanelDialog>()!.IsOpened);
    }

    /// <summary>
    /// An opening level of 99 keeps auto merge closed, and the sell slot with it. Dropping on the
    /// slot's hidden position must then neither sell nor move the block.
    /// </summary>
    [Fact]
    public void Before_auto_merge_opens_the_hidden_sell_slot_takes_no_block()
    {
        using var g = new GameScene(new GameScene.Setup { Army = "3_1_2", Remote = new() { ["AutoMergeOpenLv"] = 99 } });
        Assert.False(PlayerData.Instance.IsAutoMergeEnabled);
        int coins = PlayerData.Instance.Coin;
        // A mouse dragged past the picture's bottom edge points at the parked sell slot.
        g.Host.Drag(GameScene.SlotPoint(3), GameScene.WorldPoint(SellSlot.HiddenPos + new Vector3(0, 0.2f, 0)), 0.4f);
        g.Host.RunFrames(2);
        Assert.Equal("3_1_2", g.Player.GetFormationStr());
        Assert.Equal("3_1_2", g.ArmyOnDisk());
        Assert.Equal(coins, PlayerData.Instance.Coin);
    }

    [Fact]
    public void The_sell_slot_shows_the_price_while_a_block_is_held()
    {
        using var g = new GameScene(new GameScene.Setup { Army = "3_1_3", Remote = SellRemote(), Player = p => { p.BuyHuman(); p.BuyHuman(); } });
        var input = g.Host.Context.Input;
        input.InjectPointerMove(GameScene.SlotPoint(3));
        input.InjectPointerDown(GameScene.SlotPoint(3));
        g.Host.DrainInput();
        // Lets the slot finish its move into view, since its position is compared exactly with the
        // shown one.
        g.Host.RunFor(0.3f);
        var sell = g.Player.mMySellSlot!;
        Assert.True(sell.IsShown);
        Assert.Equal(SellSlot.ShownPos, sell.transform.position);
        // A level 3 block costs the base of 200 doubled twice: 200 * 4 = 800.
        Assert.Equal(800, sell.CurPrice);
        Assert.Equal("+800", sell.mTxtSellPrice!.text);
        Assert.Equal("Sell", sell.mTxtSellTag!.text);
        input.InjectPointerMove(SellPoint());
        g.Host.DrainInput();
        Assert.True(sell.IsTouched);
        // Releases over the block's own slot, so the test ends without a sale even though the
        // finger touched the sell slot on the way.
        input.InjectPointerUp(GameScene.SlotPoint(3));
        g.Host.DrainInput();
    }

    /// <summary>
    /// Level 5 is the warning level itself, so the limit is inclusive. The price is 200 * 16 =
    /// 3200, and both answers are played from the same starting point.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Selling_at_the_warning_level_asks_first(bool pYes)
    {
        using var g = new GameScene(new GameScene.Setup { Army = "3_1_5;8_0_1", Remote = SellRemote(), Player = p => { p.BuyHuman(); p.BuyHuman(); } });
        int coins = PlayerData.Instance.Coin;
        var unit = g.Player.Slots[3].MyUnit!;

        g.Host.Drag(GameScene.SlotPoint(3), SellPoint(), 0.5f);
        g.Host.RunFor(0.6f);

        var dialog = UIManager.GetUI<PanelDialog>()!;
        Assert.True(dialog.IsOpened);
        Assert.Equal("Caution", dialog.mTxtTitle!.text);
        Assert.Equal("Sell this level 5 unit for 3200 coins?", dialog.mTxtContent!.text);
        // The drop alone must not pay; coins may change only after the answer.
        Assert.Equal(coins, PlayerData.Instance.Coin);

        g.Host.TapWidget(pYes ? dialog.mBtnYes! : dialog.mBtnNo!);
        g.Host.RunFor(0.6f);

        Assert.False(dialog.IsOpened);
        Assert.False(g.Player.mMySellSlot!.IsShown);
        Assert.Equal(0, g.Player.mMySellSlot.CurPrice);
        if (pYes)
        {
            Assert.Equal(coins + 3200, PlayerData.Instance.Coin);
            Assert.Equal("8_0_1", g.ArmyOnDisk());
            // Compares with the == operator on purpose: for engine objects it also reports a
            // destroyed object as null, while the C# reference held here is still set.
            Assert.True(unit == null);
        }
        else
        {
            Assert.Equal(coins, PlayerData.Instance.Coin);
            Assert.Equal("3_1_5;8_0_1", g.ArmyOnDisk());
            // Refusing must return the same block to its old slot, not leave it hanging over the
            // sell slot.
            Assert.Same(g.Player.Slots[3].transform, unit.transform.parent);
            Assert.Equal(Vector3.zero, unit.transform.localPosition);
            // Input is back once the dialog has gone: the block can be dragged again.
            g.DragSlot(3, 4);
            Assert.Equal("4_1_5;8_0_1", g.Player.GetFormationStr());
        }
    }

    [Theory]
    // Both ends allowed: the move happens.
    [InlineData(12, 13, "5_1_2;13_1_1")]
    // A block on a forbidden slot cannot be dragged.
    [InlineData(5, 13, "5_1_2;12_1_1")]
    // Nothing can be dropped on a forbidden slot.
    [InlineData(12, 7, "5_1_2;12_1_1")]
    [InlineData(12, 5, "5_1_2;12_1_1")]
    public void Restricted_mode_allows_only_the_listed_slots(int pFrom, int pTo, string pExpected)
    {
        using var g = new GameScene(new GameScene.Setup { Army = "5_1_2;12_1_1" });
        // The list names the slots that stay usable, here 12 and 13; with the flag on, the others
        // refuse both pick-up and drop. The last two rows aim at an empty forbidden slot and at an
        // occupied one.
        g.Player.SetForbidden(true, new List<int> { 12, 13 });
        g.DragSlot(pFrom, pTo);
        Assert.Equal(pExpected, g.Player.GetFormationStr());
        Assert.Equal(pExpected, g.ArmyOnDisk());
        Assert.All(g.Player.Slots, s => Assert.Equal(BlockState.Normal, s.State));

        // Lifting the restriction must free slot 5 again, which was locked until now.
        g.Player.SetForbidden(false, null);
        g.DragSlot(5, 0);
        // Only the start is compared, because the second block stands on 13 after the first row
        // and on 12 after the others. Entries are listed in slot order, so the block on slot 0
        // comes first.
        Assert.StartsWith("0_1_2;", g.Player.GetFormationStr());
    }

    /// <summary>
    /// Over slot 9 the block moves there; over open ground it returns to slot 3.
    /// </summary>
    [Theory]
    [InlineData(true, "9_1_2")]
    [InlineData(false, "3_1_2")]
    public void Switching_input_off_mid_drag_drops_where_the_finger_is(bool pOverSlot, string pExpected)
    {
        using var g = new GameScene(new GameScene.Setup { Army = "3_1_2" });
        var input = g.Host.Context.Input;
        var to = pOverSlot ? GameScene.SlotPoint(9) : OffBoardPoint();
        input.InjectPointerMove(GameScene.SlotPoint(3));
        input.InjectPointerDown(GameScene.SlotPoint(3));
        for (int i = 1; i <= 8; i++) input.InjectPointerMove(Vector2.Lerp(GameScene.SlotPoint(3), to, i / 8f));
        g.Host.DrainInput();

        // No pointer release has been injected yet, so this call itself has to finish the drag.
        g.Player.EnableInteraction(false);

        Assert.Equal(pExpected, g.Player.GetFormationStr());
        Assert.Equal(pExpected, PlayerData.Instance.ArmyStr);
        Assert.Null(g.Player.mPickedBlock);
        var unit = g.Player.Slots[pOverSlot ? 9 : 3].MyUnit!;
        Assert.Equal(Vector3.zero, unit.transform.localPosition);
        // The slots must refuse touches too, or a new drag could begin while input is off.
        Assert.All(g.Player.Slots, s => Assert.False(s.IsTouchable));

        // The finger lifting later changes nothing.
        input.InjectPointerUp(to);
        g.Host.DrainInput();
        Assert.Equal(pExpected, g.Player.GetFormationStr());
    }

    /// <summary>
    /// Where the purchase lands is not assumed. If it lands on slot 4, the blocks stand on 2, 4 and
    /// 6; 2 merges onto 4, and the result is 4_1_2;6_1_1.
    /// </summary>
    [Fact]
    public void A_bought_block_auto_merges_with_the_lowest_equal_pair_using_one_charge()
    {
        using var g = new GameScene(new GameScene.Setup
        {
            Army = "2_1_1;6_1_1",
            Remote = new() { ["AutoMergeOpenLv"] = 0 },
            Player = p => p.AutoMergeCount = 5,
        });
        var main = UIManager.GetUI<PanelMain>()!;
        g.Host.TapWidget(main.mBtnHuman!);
        // Read straight after the tap, while the pair is still moving, so the saved army still
        // lists three blocks.
        var three = Formation.Read(PlayerData.Instance.ArmyStr).Select(e => e.Index).ToList();

        // The pair moves together for 0.3 s with the buy buttons off.
        Assert.True(g.Player.mIsAutoMerge);
        Assert.False(main.mBtnHuman!.interactable);
        Assert.True(g.Host.RunUntil(() => !g.Player.mIsAutoMerge, 2f));

        Assert.Equal(3, three.Count);
        // In slot order the first block merges onto the second, and the third is left over at
        // level 1.
        three.Sort();
        Assert.Equal($"{three[1]}_1_2;{three[2]}_1_1", g.Player.GetFormationStr());
        Assert.Equal(g.Player.GetFormationStr(), g.ArmyOnDisk());
        Assert.Equal(4, PlayerData.Instance.AutoMergeCount);
        Assert.True(main.mBtnHuman.interactable);
        Assert.Equal("4", main.mTxtAutoCount!.text);
    }

    /// <summary>
    /// Two charges buy two merges: 0 onto 1, then 2 onto 3. The equal pairs that remain, the level
    /// 2 Humans and the level 3 Monsters, stay apart because no charge is left.
    /// </summary>
    [Fact]
    public void Auto_merge_goes_on_pair_by_pair_until_the_charges_run_out()
    {
        using var g = new GameScene(new GameScene.Setup
        {
            Army = "0_1_1;1_1_1;2_1_1;3_1_1;5_0_3;6_0_3",
            Remote = new() { ["AutoMergeOpenLv"] = 0 },
            Player = p => p.AutoMergeCount = 2,
        });
        g.Player.CheckAutoMerge();
        Assert.True(g.Host.RunUntil(() => !g.Player.mIsAutoMerge, 3f));
        Assert.Equal("1_1_2;3_1_2;5_0_3;6_0_3", g.Player.GetFormationStr());
        Assert.Equal(0, PlayerData.Instance.AutoMergeCount);
    }
}
