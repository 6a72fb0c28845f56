namespace Game.Tests.Battle;

/// <summary>Whole battles on the game scene, started and finished the way a player does it.</summary>
public class BattleSceneTests
{
    [Fact]
    public void A_human_block_and_a_monster_block_fight_to_a_decision()
    {
        using var g = new BattleScene();
        g.PressStart();
        var flow = BattleScene.Flow;
        Assert.True(flow.IsStarted);
        Assert.True(UIManager.GetUI<PanelGame>()!.IsOpened);
        Assert.Equal(3, flow.mPlayerGroupMgr!.SoldierCount);
        Assert.Equal(2, flow.mEnemyGroupMgr!.SoldierCount);
        Assert.True(g.Host.RunUntil(() => flow.IsOver, 90f), "nobody won");
        var result = g.WaitForResult();
        Assert.True(flow.mPlayerGroupMgr.SoldierCount == 0 || flow.mEnemyGroupMgr.SoldierCount == 0);
        Assert.Equal(flow.mEnemyGroupMgr.SoldierCount == 0, flow.IsWin);
        Assert.Equal(flow.IsWin, result.mGobWin!.activeSelf);
    }
}
