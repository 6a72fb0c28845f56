using Game.Tests.Reward;

namespace Game.Tests.Data;

/// <summary>
/// One player action, one write of the save: the records an action changes are marked and the file
/// is written once at the end of that frame, on disk before the next one.
/// </summary>
public sealed class SaveWriteTests : IDisposable
{
    private readonly LiveRewardServer mServer = LiveRewardServer.Start();

    public void Dispose() => mServer.Dispose();

    [Fact]
    public void A_merge_that_finds_a_new_card_writes_the_save_once()
    {
        using var g = new GameScene(new GameScene.Setup { Army = "3_1_2;8_1_2" });
        var save = g.Host.Context.Save;
        int before = save.WriteCount;

        g.DragSlot(3, 8);

        // The army and the new card: two records changed, one write.
        Assert.Equal(1, save.WriteCount - before);
        Assert.Equal("8_1_3", g.ArmyOnDisk());
        Assert.Contains(g.FilesOnDisk(), t => t.Contains("Human_03"));
    }

    [Fact]
    public void A_task_redeem_writes_the_save_once()
    {
        using var p = new RewardPlayer(mServer.BaseUrl, RewardGame.NewDevice());
        PlayerData.Instance.Diamond = 7000;
        p.OpenTasks();
        var save = p.Host.Context.Save;
        int before = save.WriteCount;

        p.Tap(RewardPlayer.CellOfTask(101)!.mBtnRedeem);

        // The prize record and the player's diamonds: both changed, one write.
        Assert.Equal(2000, PlayerData.Instance.Diamond);
        Assert.Equal(1, save.WriteCount - before);
    }
}
