/// <summary>Diamond payments in the shop.</summary>
public static class ShopPay
{
    /// <summary>Takes <paramref name="pPrice"/> diamonds when the player has them (saved, shown dropping);
    /// otherwise nothing happens: the cell's red price already says why.</summary>
    public static bool TrySpend(int pPrice)
    {
        var player = PlayerData.Instance;
        if (player.Diamond < pPrice) return false;
        player.Diamond -= pPrice;
        if (pPrice != 0) UIUtils.DropDiamond(pPrice);
        return true;
    }
}
