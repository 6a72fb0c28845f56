using System.Globalization;

namespace Game.Tests.Flow;

/// <summary>
/// A decided level is kept in the player record at once: the game may close before the result
/// screen, and the result screen shows the kept reward and adds only its own share.
/// </summary>
public class ResultKeepingTests
{
    // A level-5 human and a level-4 monster against one level-1 monster: both enemy soldiers die,
    // 24 points of damage, 240 coins on level 1.
    private const int Level1WinCoins = 240;

    private static GameScene.Setup Losing => new(GameScene.Kind.Boot) { Army = "12_1_1", Enemy = "2_0_6;3_0_6" };

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_game_closed_right_after_the_decision_restarts_with_the_outcome_and_its_coins(bool pWin)
    {
        using var g = new GameScene(pWin ? new GameScene.Setup(GameScene.Kind.Boot) : Losing);
        int coinsBefore = PlayerData.Instance.Coin;
        g.PressStart();
        g.WaitForDecision();
        int damage = GameScene.Flow.mEnemyGroupMgr!.TotalDamage;
        int enemyHp = GameScene.Flow.mEnemyGroupMgr!.TotalHp;
        int human = PlayerData.Instance.HumanPrice, monster = PlayerData.Instance.MonsterPrice;
        g.Host.RunFrames(1);
        Assert.Null(UIManager.GetUI<PanelResult>() is { IsOpened: true } ? "open" : null);

        g.Reboot();
        var player = PlayerData.Instance;
        // A loss pays half its damage pay, held between one and two purchases and under a third of the win.
        int expectedCoins = pWin ? Level1WinCoins : ResultRewards.LossCoin(damage * 5, enemyHp * 10, human, monster);
        Assert.Equal(pWin ? 2 : 1, player.CurrentLevel);
        Assert.Equal(coinsBefore + expectedCoins, player.Coin);
        Assert.Contains(pWin ? "2" : "1", UIManager.GetUI<PanelMain>()!.mLdpLevel!.mTxtLevel!.text);
        // The reward is not paid a second time by anything of the new run.
        g.Host.RunFor(1f);
        Assert.Equal(coinsBefore + expectedCoins, PlayerData.Instance.Coin);
        // The reward module's level pass of a kept win has run at this start (none is due for a loss).
        Assert.False(PlayerData.Instance.LastResult!.ModulePassPending);
    }

    [Fact]
    public void The_result_screen_shows_the_kept_reward_pays_it_once_and_a_restart_there_keeps_the_next_level()
    {
        using var g = new GameScene(new GameScene.Setup(GameScene.Kind.Boot));
        int coinsBefore = PlayerData.Instance.Coin;
        g.PressStart();
        var result = g.WaitForResult();
        Assert.Equal("+" + Level1WinCoins.ToString(CultureInfo.InvariantCulture), result.mTxtCoin!.text);
        Assert.Equal(coinsBefore + Level1WinCoins, PlayerData.Instance.Coin);
        Assert.Equal(2, PlayerData.Instance.CurrentLevel);
        Assert.Contains("\"mCoin\":" + (coinsBefore + Level1WinCoins).ToString(CultureInfo.InvariantCulture), g.SavedRecord());
        // The level pass ran before the result screen: a restart does not run it again.
        Assert.Contains("\"ModulePassPending\":false", g.SavedRecord());

        g.Reboot();
        Assert.Equal(2, PlayerData.Instance.CurrentLevel);
        Assert.Equal(coinsBefore + Level1WinCoins, PlayerData.Instance.Coin);
    }

    [Fact]
    public void A_save_without_a_kept_outcome_still_reads()
    {
        using var g = new GameScene(new GameScene.Setup(GameScene.Kind.Boot));
        PlayerData.Instance.Coin = 777;
        // A save written before outcomes were kept has no such entry.
        string path = g.Host.Context.Save.FilePath;
        g.Host.Dispose();
        var node = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
        var record = node[nameof(PlayerData)]!.AsObject();
        record.Remove("mLastResult");
        File.WriteAllText(path, node.ToJsonString());
        File.Delete(path + ".bak");
        g.Reboot();
        Assert.Equal(777, PlayerData.Instance.Coin);
        Assert.Equal(1, PlayerData.Instance.CurrentLevel);
        Assert.Null(PlayerData.Instance.LastResult);
    }

    /// <summary>The top bar's coin counter, frame by frame, from a tap until the next level's run is on.</summary>
    private static List<int> CoinCounterUntilReload(GameScene g, Component pButton)
    {
        var oldRun = Object.FindObjectsOfType<GameLogic>().Single();
        var shown = new List<int>();
        g.Host.TapWidget(pButton);
        for (int frame = 0; frame < 600 && oldRun != null; frame++)
        {
            var bar = UIManager.GetUI<PanelTopBar>();
            if (bar is not null && bar.gameObject.activeInHierarchy)
                shown.Add(int.Parse(bar.mCoinShower!.mTxtCurrency!.text, CultureInfo.InvariantCulture));
            g.Host.RunFrames(1);
        }
        Assert.True(oldRun == null, "the next level did not load");
        return shown;
    }

    [Fact]
    public void After_continue_the_coin_counter_counts_up_to_the_balance_and_never_past_it()
    {
        using var g = new GameScene(new GameScene.Setup(GameScene.Kind.Boot));
        int coinsBefore = PlayerData.Instance.Coin;
        g.PressStart();
        var result = g.WaitForResult();
        var bar = UIManager.GetUI<PanelTopBar>()!;
        // Until a button is taken the counter shows the balance before this reward.
        Assert.Equal(coinsBefore.ToString(CultureInfo.InvariantCulture), bar.mCoinShower!.mTxtCurrency!.text);

        var shown = CoinCounterUntilReload(g, result.mBtnContinueOnly!);
        int balance = coinsBefore + Level1WinCoins;
        Assert.Equal(balance, PlayerData.Instance.Coin);
        Assert.All(shown, n => Assert.InRange(n, coinsBefore, balance));
        Assert.True(balance == shown[^1], string.Join(",", shown));
        g.Host.RunFrames(3);
        Assert.Equal(balance.ToString(CultureInfo.InvariantCulture), UIManager.GetUI<PanelTopBar>()!.mCoinShower!.mTxtCurrency!.text);
    }

    [Fact]
    public void After_the_multiplied_reward_the_coin_counter_ends_on_the_balance()
    {
        using var g = new GameScene(new GameScene.Setup(GameScene.Kind.Boot) { Level = 5 });
        // Rewarded ads pay out at once.
        PylonSDKManager.Instance.IsNoAllAD = true;
        int coinsBefore = PlayerData.Instance.Coin;
        g.PressStart();
        var result = g.WaitForResult();
        int baseCoin = result.mBaseCoin;
        Assert.True(baseCoin > 0);
        Assert.Equal(coinsBefore + baseCoin, PlayerData.Instance.Coin);
        g.Host.RunFor(0.3f);

        var shown = CoinCounterUntilReload(g, result.mBtnAdCoin!);
        int balance = PlayerData.Instance.Coin;
        Assert.True(balance >= coinsBefore + baseCoin);
        Assert.All(shown, n => Assert.InRange(n, coinsBefore, balance));
        Assert.True(balance == shown[^1], string.Join(",", shown));
    }

    [Fact]
    public void The_level_pass_diamonds_fly_from_the_point_the_reward_module_gives()
    {
        using var g = new GameScene(new GameScene.Setup(GameScene.Kind.Boot));
        g.PressStart();
        // The level pass hands the battle's diamond callback to the reward module once the celebration is over.
        Assert.True(g.Host.RunUntil(() => GameScene.Flow.IsSettled, 90f), "the level pass never reached the reward module");
        Action<Vector3, int> gift = BattleFlow.OnGetDiamond;
        int diamonds = PlayerData.Instance.Diamond;
        var from = new Vector2(300, 700);

        gift!(new Vector3(from.x, from.y, 0), 6);
        Assert.Equal(diamonds + 6, PlayerData.Instance.Diamond);
        var bar = UIManager.GetUI<PanelTopBar>()!;
        var icons = bar.mDiamondShower!.mRctCurrencyIcon!.Cast<Transform>().Where(t => t.name.StartsWith("FlyDiamond")).ToList();
        Assert.NotEmpty(icons);
        foreach (var icon in icons)
        {
            var at = ScriptTargets.ScreenPointOf(icon.gameObject)!.Value;
            Assert.True(Vector2.Distance(from, at) < 2f, $"a diamond starts at {at}, not at {from}");
        }
    }
}
