/// <summary>What a finished level pays on the result screen.</summary>
public static class ResultRewards
{
    /// <summary>Diamonds below this level are paid for wins only.</summary>
    public const int FullRewardLevel = 4;
    public const int MinAutoLevelCoin = 100;

    /// <summary>
    /// Coins for the damage the player's army dealt: 10 a point, 50 % more for every further 20
    /// levels, times the loss ratio after a defeat. Single precision, truncated.
    /// </summary>
    public static int DamageCoin(int pLevel, int pTotalHurt, bool pWin, float pFailRatio)
    {
        float factor = 1f + 0.5f * ((pLevel - 1) / 20);
        float ratio = pWin ? 1f : pFailRatio;
        float coins = factor * (pTotalHurt * 10f) * ratio;
        return coins >= int.MaxValue ? int.MaxValue : coins <= 0f ? 0 : (int)coins;
    }

    /// <summary>From this level on a won level pays between these many purchases (of the next, cheaper one).</summary>
    public const int WinPurchasesAtLeast = 3, WinPurchasesAtMost = 5;

    /// <summary>
    /// What a won level pays: its damage pay, from level <see cref="FullRewardLevel"/> on kept between
    /// three and five of the next purchase (the cheaper of the two buy prices). Three, so that a loss
    /// can pay a whole purchase and still stay within a third of the win; five, so that coins never
    /// pile up far beyond what the board can take. The first levels (the tutorial's) pay as dealt.
    /// </summary>
    public static int WinCoin(int pLevel, int pDamagePay, int pHumanPrice, int pMonsterPrice)
    {
        long pay = Math.Max(0, pDamagePay);
        if (pLevel < FullRewardLevel) return (int)pay;
        long next = NextPurchase(pHumanPrice, pMonsterPrice);
        if (next > 0) pay = Math.Clamp(pay, WinPurchasesAtLeast * next, WinPurchasesAtMost * next);
        return (int)Math.Min(pay, int.MaxValue);
    }

    /// <summary>The cheaper of the two buy prices above 0 (0 when neither is).</summary>
    private static int NextPurchase(int pHumanPrice, int pMonsterPrice)
    {
        int next = Math.Min(pHumanPrice, pMonsterPrice);
        return next > 0 ? next : Math.Max(0, Math.Max(pHumanPrice, pMonsterPrice));
    }

    /// <summary>
    /// What a lost level pays: its damage pay, but at least the next purchase (the cheaper of the
    /// two buy prices) and at most the next two, so a lost fight always lets the board change; and
    /// never more than a third of what winning would have paid, which wins where the bounds meet.
    /// Without a price (none above 0) only the third of the win bounds it.
    /// </summary>
    public static int LossCoin(int pDamagePay, int pWinPay, int pHumanPrice, int pMonsterPrice)
    {
        long pay = Math.Max(0, pDamagePay);
        int next = NextPurchase(pHumanPrice, pMonsterPrice);
        if (next > 0) pay = Math.Clamp(pay, next, 2L * next);
        return (int)Math.Min(pay, Math.Max(0, pWinPay) / 3);
    }

    /// <summary>
    /// The base coin reward of a finished level under the current configuration.
    /// <paramref name="pWinHurt"/> is the damage that beats the enemy (its hit points): a loss pays
    /// at most a third of what a win would have paid.
    /// </summary>
    public static int BaseCoin(int pLevel, int pTotalHurt, bool pWin, int pWinHurt)
    {
        var config = GameConfig.Instance;
        var player = PlayerData.Instance;
        if (config.IsAutoLevel)
            return Math.Max(MinAutoLevelCoin, pWin ? player.CurrentWinCoin : player.CurrentLoseCoin);
        int pay = DamageCoin(pLevel, pTotalHurt, pWin, config.FailRewardRatio);
        if (pWin) return WinCoin(pLevel, pay, player.HumanPrice, player.MonsterPrice);
        int winPay = WinCoin(pLevel, DamageCoin(pLevel, Math.Max(pWinHurt, pTotalHurt), true, 1f), player.HumanPrice, player.MonsterPrice);
        return LossCoin(pay, winPay, player.HumanPrice, player.MonsterPrice);
    }

    /// <summary>After a loss: nothing below level 4, a third from level 4 on.</summary>
    public static int Diamond(int pBase, int pLevel, bool pWin)
    {
        if (pWin) return pBase;
        return pLevel < FullRewardLevel ? 0 : pBase / 3;
    }

    /// <summary>A sum that stops at the largest count instead of wrapping to a negative one.</summary>
    public static int AddClamped(int pHave, int pAdd)
    {
        long sum = (long)pHave + pAdd;
        return sum > int.MaxValue ? int.MaxValue : sum < 0 ? 0 : (int)sum;
    }
}
