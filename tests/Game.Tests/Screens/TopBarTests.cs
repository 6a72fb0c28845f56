/// <summary>
/// Checks the currency displays of the top bar: icons that fly in, the number that counts up as
/// they land, and the text that pops with the change. DelResRefresh fires at each step of the
/// count, so collecting CurrentNum there gives the exact order of values shown.
/// </summary>
public class TopBarTests
{
    [Theory]
    [InlineData(100, 3, 33)]
    [InlineData(1000, 20, 50)]
    [InlineData(10000, 20, 500)]
    public void Fly_coin_flies_icons_and_counts_up_to_the_balance(int pAdd, int pIcons, int pStep)
    {
        using var h = new ScreenHost();
        var player = PlayerData.Instance;
        player.Coin = 5000;
        h.LoadGame();
        var shower = UIManager.GetUI<PanelTopBar>()!.mCoinShower!;
        var shown = new List<int>();
        shower.DelResRefresh = () => shown.Add(shower.CurrentNum);

        // The balance is raised first, as the flight only brings the display up to it.
        player.Coin += pAdd;
        UIUtils.FlyCoin(new Vector3(540, 900, 0), pAdd);
        Assert.Equal(pIcons, shower.mRctCurrencyIcon!.childCount);
        Assert.Equal("+" + pAdd, shower.mTxtCurrencyChange!.text);

        h.Host.RunFor(2f);
        // Each icon but the last adds the whole step and the last lands on the exact balance,
        // which takes up the remainder. For 100 over 3 icons that is 5033, 5066, 5100.
        var expected = Enumerable.Range(1, pIcons - 1).Select(i => 5000 + i * pStep).Append(5000 + pAdd);
        Assert.Equal(expected, shown);
        Assert.Equal(0, shower.mRctCurrencyIcon.childCount);
    }

    [Fact]
    public void Fly_diamond_steps_by_one()
    {
        using var h = new ScreenHost();
        h.LoadGame();
        var shower = UIManager.GetUI<PanelTopBar>()!.mDiamondShower!;
        var shown = new List<int>();
        shower.DelResRefresh = () => shown.Add(shower.CurrentNum);
        PlayerData.Instance.Diamond += 5;
        UIUtils.FlyDiamond(Vector3.zero, 5);
        Assert.Equal(5, shower.mRctCurrencyIcon!.childCount);
        h.Host.RunFor(2f);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, shown);
    }

    [Fact]
    public void A_zero_change_pops_plus_zero_in_the_loss_colour()
    {
        using var h = new ScreenHost();
        h.LoadGame();
        var shower = UIManager.GetUI<PanelTopBar>()!.mCoinShower!;
        shower.PopResChange(0);
        var txt = shower.mTxtCurrencyChange!;
        Assert.Equal("+0", txt.text);
        // Zero gets the plus sign of a gain but the colour of a loss.
        Assert.Equal(shower.mReduceColor.r, txt.color.r, 3);
        Assert.Equal(shower.mReduceColor.g, txt.color.g, 3);
        // At 0.5 seconds the text is in place and still opaque; by 1.7 seconds it has faded out.
        h.Host.RunFor(0.5f);
        Assert.Equal(-100f, txt.rectTransform.anchoredPosition.y, 1);
        Assert.Equal(1f, txt.color.a, 2);
        h.Host.RunFor(1.2f);
        Assert.Equal(0f, txt.color.a, 2);
    }
}
