/*
 * Pins PriceRules with worked numbers: a raw price by block count, the buy price and sell base
 * derived from it, a level's coin reward and a block's sell price. Some expected values are
 * wrapped 32-bit results, so checked or 64-bit arithmetic would fail those rows.
 */
namespace Game.Tests.Data;

public class PriceRulesTests
{
    /// <summary>
    /// Normal rows fit count * 200 * (1 + count / 64) in whole division, so the unit price rises at
    /// 64 and again at 128. Auto rows fit 400 * count - 200 without those steps: 3 gives 1000.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(1, false, 200)]
    [InlineData(2, false, 400)]
    [InlineData(63, false, 200 * 63)]
    [InlineData(64, false, 400 * 64)]
    [InlineData(65, false, 400 * 65)]
    [InlineData(128, false, 600 * 128)]
    [InlineData(1, true, 200)]
    [InlineData(3, true, 1000)]
    [InlineData(0, true, -200)]
    [InlineData(-1, false, -200)]
    [InlineData(-1, true, -600)]
    // 32-bit wrap-around, no overflow check
    [InlineData(5368710, true, -2147483496)]
    [InlineData(2000000, false, 2045168640)]
    public void Price_follows_the_formula_in_32_bits(int pCount, bool pAuto, int pExpected)
    {
        Assert.Equal(pExpected, PriceRules.Price(pCount, pAuto));
    }

    [Theory]
    [InlineData(0, true, 0)]     // the first block in auto-level mode is free, not -200
    [InlineData(1, true, 200)]
    [InlineData(0, false, 0)]
    [InlineData(64, false, 400 * 64)]
    public void Buy_price_is_never_negative(int pCount, bool pAuto, int pExpected)
    {
        Assert.Equal(pExpected, PriceRules.BuyPrice(pCount, pAuto));
    }

    /// <summary>
    /// A side's last paid price is the raw price at its count minus one, and a side with no blocks
    /// drops out of the minimum. For (0, 6, true) that is 400 * 5 - 200 = 1800.
    /// </summary>
    [Theory]
    [InlineData(5, 3, false, 400)]   // min(800, 400)
    [InlineData(3, 5, false, 400)]
    [InlineData(1, 1, false, 0)]
    [InlineData(66, 65, false, 400 * 64)]
    [InlineData(2, 4, true, 200)]    // min(400*1-200, 400*3-200)
    [InlineData(1, 1, true, 0)]      // auto-level price(0) is -200: never a negative sell base
    [InlineData(0, 0, false, 0)]
    [InlineData(0, 0, true, 0)]
    [InlineData(3, 0, false, 400)]   // only Humans bought: their last price counts
    [InlineData(0, 6, true, 1800)]
    public void Sell_base_is_the_lower_last_paid_price(int pHuman, int pMonster, bool pAuto, int pExpected)
    {
        Assert.Equal(pExpected, PriceRules.SellBase(pHuman, pMonster, pAuto));
    }

    /// <summary>
    /// The product is halved last: 3 * 1 / 2 gives 1, where halving the sum first would give 0.
    /// </summary>
    [Theory]
    [InlineData(0, 400, 600, 0)]
    [InlineData(1, 400, 600, 500)]
    [InlineData(3, 400, 600, 2100)]       // 3*2*100 + 3*1000/2
    [InlineData(2, 201, 0, 401)]          // 200 + 402/2
    [InlineData(3, 1, 0, 601)]            // 600 + 3/2 truncated
    [InlineData(5000, 0, 0, -1795467296)] // 5000*4999*100 wraps
    public void Level_coin_reward(int k, int pHuman, int pMonster, int pExpected)
    {
        Assert.Equal(pExpected, PriceRules.LevelCoin(k, pHuman, pMonster));
    }

    /// <summary>
    /// In the last row 25600 * 2^19 is 13421772800, and taking off 3 * 2^32 leaves 536870912.
    /// </summary>
    [Theory]
    [InlineData(200, 1, 200)]
    [InlineData(200, 4, 1600)]
    [InlineData(400, 3, 1600)]
    [InlineData(200, 5, 3200)]
    [InlineData(0, 7, 0)]
    // A level-L block is worth 2^(L-1) level-1 blocks, in wrapping 32 bits.
    [InlineData(25600, 20, 536870912)]
    public void Sell_price_is_the_base_times_the_blocks_worth(int pBase, int pLevel, int pExpected)
    {
        Assert.Equal(pExpected, PriceRules.SellPrice(pBase, pLevel));
    }
}
