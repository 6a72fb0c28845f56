namespace Game.Tests.Flow;

/// <summary>
/// The simulator edits the board under the game's rules and only lets the real scene fight; here
/// the same player model plays the same ten levels through the real input path (buy buttons,
/// drags between slots, the start and continue buttons, at 1/60-s frames). Both must end with the
/// same coins and on the same level, level by level.
/// </summary>
public class SimulatorAgreementTests
{
    private const int Levels = 10;

    private static void Run(HeadlessHost pHost, string pLine)
    {
        var r = new ScriptRunner(pHost, new[] { pLine });
        Assert.True(r.RunHeadless(pHost), r.Error);
    }

    /// <summary>(level, coins at the start of the level, tries) of every level played by taps.</summary>
    private static List<(int level, int coins, int tries)> PlayByTaps(int pSeed, PlayerModel pModel)
    {
        using var game = new SimGame(pSeed, null, 1f / 60f);
        var host = game.Host;
        var p = PlayerData.Instance;
        var seen = new List<(int level, int coins, int tries)>();
        int tries = 0, level = p.CurrentLevel, coinsAtStart = p.Coin;
        // Each level's placements draw from the source the simulator seeds for it.
        Random.InitState(Campaign.LevelSeed(pSeed, level));
        while (p.CurrentLevel <= Levels)
        {
            var board = SimGame.Logic!.mPlayerBlockMgr!;
            for (int n = 0; ; n++)
            {
                Assert.True(n < SimGame.MaxActionsPerTurn, "the player model never fights");
                // The model sees what the simulator shows it: the board, the enemy across the field and the seed.
                var action = pModel.Next(SimGame.View(board.Snapshot(), p.Coin, p.HumanBoughtCount, p.MonsterBoughtCount, tries + 1, pSeed, SimGame.EnemyCells()), n);
                if (action is PlayerAction.Fight) break;
                switch (action)
                {
                    case PlayerAction.Buy b:
                        Run(host, b.Kind == BlockType.Human ? "press PanelMain.mBtnHuman" : "press PanelMain.mBtnMonster");
                        break;
                    case PlayerAction.Merge m:
                        Run(host, $"drag-slot {m.Src} {m.Dst}");
                        break;
                    case PlayerAction.Move mv:
                        Run(host, $"drag-slot {mv.Src} {mv.Dst}");
                        break;
                    default:
                        Assert.Fail($"{action} is not played within the first {Levels} levels");
                        break;
                }
                Assert.True(host.RunUntil(() => !board.mIsAutoMerge, 5f));
                // A first merge to a new level shows its card; the player closes it.
                host.RunFor(0.4f);
                if (UIManager.GetUI<PanelNewCard>() is { IsOpened: true })
                {
                    Run(host, "press PanelNewCard.mBtnClose");
                    Assert.True(host.RunUntil(() => UIManager.GetUI<PanelNewCard>() is not { IsOpened: true }, 5f));
                }
            }
            Run(host, "press PanelMain.mBtnStart");
            Assert.True(host.RunUntil(() => UIManager.GetUI<PanelResult>() is { IsOpened: true }, 300f), "no result screen");
            var result = UIManager.GetUI<PanelResult>()!;
            Run(host, level <= 3 ? "press PanelResult.mBtnContinueOnly" : "press PanelResult.mBtnContinue");
            tries++;
            game.WaitForTurn();
            if (p.CurrentLevel != level)
            {
                seen.Add((level, coinsAtStart, tries));
                level = p.CurrentLevel;
                coinsAtStart = p.Coin;
                tries = 0;
                Random.InitState(Campaign.LevelSeed(pSeed, level));
            }
            else Assert.True(tries < Campaign.MaxTries, $"level {level} lost {tries} times");
        }
        seen.Add((p.CurrentLevel, p.Coin, 0));
        return seen;
    }

    [Theory]
    [InlineData("greedy", 7)]
    [InlineData("careful", 3)]
    [InlineData("person", 5)]
    [InlineData("person", 12)]
    public void Ten_simulated_levels_match_the_same_strategy_played_through_the_screens(string pStrategy, int pSeed)
    {
        List<(int level, int coins, int tries)> simulated;
        using (var game = new SimGame(pSeed))
        {
            var levels = Campaign.Play(game, pSeed, PlayerModel.ByName(pStrategy), Levels);
            simulated = levels.Select(l => (l.Level, l.Fights[0].CoinsBefore, l.Tries)).ToList();
            simulated.Add((PlayerData.Instance.CurrentLevel, PlayerData.Instance.Coin, 0));
        }
        var tapped = PlayByTaps(pSeed, PlayerModel.ByName(pStrategy));
        Assert.Equal(Levels + 1, simulated[^1].level);
        Assert.Equal(simulated, tapped);
    }
}
