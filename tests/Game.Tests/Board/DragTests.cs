namespace Game.Tests.Board;

/// <summary>A finger dragging blocks between the player's slots on the real game scene.</summary>
public class DragTests
{
    [Fact]
    public void Two_level_2_humans_merge_on_the_slot_where_the_drop_ended()
    {
        using var g = new BoardScene(new BoardScene.Setup { Army = "3_1_2;8_1_2" });
        int before = g.Player.BP;
        Assert.False(PlayerData.Instance.HasCard("Human_03"));

        g.DragSlot(3, 8);

        Assert.Equal("8_1_3", g.Player.GetFormationStr());
        Assert.Equal("8_1_3", PlayerData.Instance.ArmyStr);
        Assert.Equal(before + 8, g.Player.BP);
        Assert.True(PlayerData.Instance.HasCard("Human_03"));
        // Level 1 shows the new card at once.
        Assert.True(UIManager.GetUI<PanelNewCard>()!.IsOpened);
        Assert.Equal("Human_03", UIManager.GetUI<PanelNewCard>()!.GetComponent<NewCardInfo>()!.mCardID);
    }
}
