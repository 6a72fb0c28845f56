namespace Game.Tests.Flow;

/// <summary>
/// The result screen pays what it shows: the card and Continue show the kept reward, Claim shows the
/// amounts at the needle's multiplier, and each button pays exactly what it shows. After a defeat
/// Continue is there from the start.
/// </summary>
public class ResultPaysWhatItShowsTests
{
    private static GameScene Level6(bool pWin)
    {
        var g = new GameScene(new GameScene.Setup(GameScene.Kind.Boot)
        {
            Level = 6,
            Army = pWin ? "10_1_5;12_0_4" : "12_1_1",
            Enemy = pWin ? "2_0_1" : "2_0_6;3_0_6",
        });
        // A rewarded ad pays at once, and no other advert comes between the screens.
        PylonSDKManager.Instance.IsNoAllAD = true;
        return g;
    }

    private static string Shown(int pAmount) => "+" + UIUtils.NumForShort(pAmount);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Continue_shows_and_pays_the_kept_reward_and_after_a_defeat_is_there_from_the_start(bool pWin)
    {
        using var g = Level6(pWin);
        var player = PlayerData.Instance;
        int coins = player.Coin, diamonds = player.Diamond;
        g.PressStart();
        var result = g.WaitForResult();
        Assert.Equal(pWin, result.mWin);
        Assert.Equal(!pWin, result.mBtnContinue.gameObject.activeInHierarchy);
        Assert.True(result.mBtnAdCoin.gameObject.activeInHierarchy);
        g.Host.RunFor(PanelResult.ContinueDelay + 0.1f);
        Assert.True(result.mBtnContinue.gameObject.activeInHierarchy);

        int baseCoin = result.mBaseCoin, baseDiamond = result.mBaseDiamond;
        Assert.True(baseCoin > 0);
        // Whatever the needle points at, the card and Continue show the kept reward.
        Assert.Equal(Shown(baseCoin), result.mTxtCoin.text);
        Assert.Equal(Shown(baseCoin), result.mTxtContinueCoin.text);
        Assert.Equal(Shown(baseDiamond), result.mTxtDiamond.text);
        Assert.Equal(Shown(baseDiamond), result.mTxtContinueDiamond.text);

        g.Host.TapWidget(result.mBtnContinue);
        Assert.True(g.Host.RunUntil(() => result.IsLeaving, 2f));
        Assert.Equal(coins + baseCoin, player.Coin);
        Assert.Equal(diamonds + baseDiamond, player.Diamond);
    }

    [Theory]
    [InlineData(true, 2f)]
    [InlineData(true, 3f)]
    [InlineData(false, 1.5f)]
    public void Claim_shows_the_amounts_at_the_needle_s_multiplier_and_pays_them(bool pWin, float pMultiple)
    {
        using var g = Level6(pWin);
        var player = PlayerData.Instance;
        int coins = player.Coin, diamonds = player.Diamond;
        g.PressStart();
        var result = g.WaitForResult();
        Assert.True(g.Host.RunUntil(() => result.mMultiple == pMultiple, 10f), $"the needle never reached x{pMultiple}");
        int claimCoin = (int)(pMultiple * result.mBaseCoin), claimDiamond = (int)(pMultiple * result.mBaseDiamond);
        Assert.Equal(Shown(claimCoin), result.mTxtAdCoin.text);
        Assert.Equal(Shown(claimDiamond), result.mTxtAdDiamond.text);
        Assert.EndsWith("x" + pMultiple.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture), result.mTxtClaim.text);
        // The card still shows what Continue would pay.
        Assert.Equal(Shown(result.mBaseCoin), result.mTxtCoin.text);

        g.Host.TapWidget(result.mBtnAdCoin);
        Assert.Equal(coins + claimCoin, player.Coin);
        Assert.Equal(diamonds + claimDiamond, player.Diamond);
    }
}
