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

    /// <summary>The base coin reward of a finished level under the current configuration.</summary>
    public static int BaseCoin(int pLevel, int pTotalHurt, bool pWin)
    {
        var config = GameConfig.Instance;
        if (config.IsAutoLevel)
        {
            var player = PlayerData.Instance;
            return Math.Max(MinAutoLevelCoin, pWin ? player.CurrentWinCoin : player.CurrentLoseCoin);
        }
        return DamageCoin(pLevel, pTotalHurt, pWin, config.FailRewardRatio);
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
