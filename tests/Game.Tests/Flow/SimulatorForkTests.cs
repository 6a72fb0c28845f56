namespace Game.Tests.Flow;

/// <summary>
/// The level tuner forks campaigns between levels and keeps the fork it likes; the balance report
/// then replays the campaign in one go. That only holds if a fork, booted from the record on disk,
/// plays its next levels exactly as the game it was forked from does.
/// </summary>
public class SimulatorForkTests
{
    private static string Summary(LevelRecord l)
        => $"{l.Level}: " + string.Join(" | ", l.Fights.Select(f => $"{f.Won} {f.CoinsBefore}->{f.CoinsPaid} {f.Army} v {f.Enemy} @{f.DecisionTicks}"));

    [Theory]
    [InlineData("greedy", 4)]
    [InlineData("careful", 9)]
    [InlineData("person", 6)]
    public void A_forked_campaign_plays_on_as_the_original_does(string pStrategy, int pSeed)
    {
        var model = PlayerModel.ByName(pStrategy);
        using var game = new SimGame(pSeed);
        Campaign.Play(game, pSeed, model, 6);
        Assert.Equal(7, PlayerData.Instance.CurrentLevel);

        using var fork = game.Fork(pSeed);
        var forked = Enumerable.Range(0, 3).Select(_ => Summary(Campaign.PlayLevel(fork, pSeed, model))).ToList();
        var original = Enumerable.Range(0, 3).Select(_ => Summary(Campaign.PlayLevel(game, pSeed, model))).ToList();
        Assert.Equal(original, forked);
        Assert.StartsWith("7: ", original[0]);
    }
}
