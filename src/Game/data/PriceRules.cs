/// <summary>
/// The coin arithmetic behind block prices, the sell base and price, and the auto-level rewards. Everything is
/// 32-bit and wraps on overflow, like the counters it is computed from.
/// </summary>
public static class PriceRules
{
    /// <summary>
    /// Raw price of the purchase with counter <paramref name="pCount"/>: 400n - 200 in auto-level mode,
    /// otherwise (200 (n div 64) + 200) n. Can be negative for counters below 1.
    /// </summary>
    public static int Price(int pCount, bool pIsAutoLevel)
    {
        unchecked
        {
            if (pIsAutoLevel) return 400 * pCount - 200;
            return (200 * (pCount / 64) + 200) * pCount;
        }
    }

    /// <summary>The price shown and charged: the raw price, never below 0 (the first block of a kind in auto-level mode is free).</summary>
    public static int BuyPrice(int pCount, bool pIsAutoLevel) => Math.Max(0, Price(pCount, pIsAutoLevel));

    /// <summary>
    /// The lower of the prices last paid for each kind. A kind never bought has paid nothing and does
    /// not take part; with neither kind bought the base is 0. Never negative.
    /// </summary>
    public static int SellBase(int pHumanCount, int pMonsterCount, bool pIsAutoLevel)
    {
        bool human = pHumanCount >= 1, monster = pMonsterCount >= 1;
        if (!human && !monster) return 0;
        int h = human ? BuyPrice(unchecked(pHumanCount - 1), pIsAutoLevel) : int.MaxValue;
        int m = monster ? BuyPrice(unchecked(pMonsterCount - 1), pIsAutoLevel) : int.MaxValue;
        return Math.Min(h, m);
    }

    /// <summary>
    /// What a sale of a level-<paramref name="pLevel"/> block pays: a level-L block is worth 2^(L-1)
    /// level-1 blocks at the sell base (base 400, level 3: 1600). Wraps in 32 bits.
    /// </summary>
    public static int SellPrice(int pSellBase, int pLevel)
    {
        int worth = (int)Math.Round(Math.Pow(2, pLevel - 1));
        return unchecked(pSellBase * worth);
    }

    /// <summary>k (k - 1) 100 + (k (human price + monster price)) div 2, in wrapping 32-bit arithmetic.</summary>
    public static int LevelCoin(int k, int pHumanPrice, int pMonsterPrice)
    {
        unchecked
        {
            return k * (k - 1) * 100 + k * (pHumanPrice + pMonsterPrice) / 2;
        }
    }
}
