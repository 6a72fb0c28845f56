using System.Globalization;

/// <summary>
/// The game's real-money products and the one place where a store's answer is delivered: no-ads and
/// VIP set the player's flags (which switch the ads off), a diamond pack adds its diamonds. The open
/// screens then show what changed. Every answer comes through the publisher facade's purchase
/// listener, whichever store sent it.
/// </summary>
public static class Purchases
{
    public const string NoAdsId = "com.squadmerge.noads";
    public const string VipId = "com.squadmerge.vip";

    /// <summary>Catalogue prices of the two offers; diamond packs carry theirs in the purchase table.</summary>
    private const string NoAdsPrice = "$2.99";
    private const string VipPrice = "$4.99";

    /// <summary>Raised after every answer (product identifier, bought), once the product was delivered.</summary>
    public static event Action<string, bool>? Answered
    {
        add => sAnswered.Value.Add(value!);
        remove => sAnswered.Value.Remove(value!);
    }

    private static readonly GameLocal<List<Action<string, bool>>> sAnswered = new(nameof(Purchases), () => new());

    public static bool IsKnown(string pProductId) => pProductId == NoAdsId || pProductId == VipId || Pack(pProductId) is not null;

    private static DataIAP? Pack(string pProductId)
    {
        foreach (var row in TableIAP.Instance.mDataList)
            if (row.ProductID == pProductId) return row;
        return null;
    }

    /// <summary>The product as a player reads it ("No Ads", "VIP", "550 Diamonds").</summary>
    public static string Name(string pProductId)
    {
        if (pProductId == NoAdsId) return LanguageConfig.GetText("NoAds");
        if (pProductId == VipId) return LanguageConfig.GetText("VIP");
        if (Pack(pProductId) is { } pack) return pack.DiamondNum.ToString("N0", CultureInfo.InvariantCulture) + " " + LanguageConfig.GetText("Diamonds");
        return pProductId;
    }

    /// <summary>The price the game lists for a product; empty for one it does not sell.</summary>
    public static string ListedPrice(string pProductId)
    {
        if (pProductId == NoAdsId) return NoAdsPrice;
        if (pProductId == VipId) return VipPrice;
        return Pack(pProductId)?.Price ?? "";
    }

    /// <summary>The price to show: the store's, else the listed one.</summary>
    public static string PriceText(string pProductId)
    {
        string store = PylonSDKManager.Instance.GetProductPrice(pProductId);
        return string.IsNullOrEmpty(store) ? ListedPrice(pProductId) : store;
    }

    /// <summary>Starts a purchase; its answer is delivered by <see cref="OnPurchaseResult"/>.</summary>
    public static void Buy(string pProductId)
    {
        Listen();
        PylonSDKManager.Instance.Purchase(pProductId);
    }

    /// <summary>Makes <see cref="OnPurchaseResult"/> the facade's purchase listener (at start-up, and before every purchase).</summary>
    public static void Listen() => PylonSDKManager.Instance.SetPurchaseListener(OnPurchaseResult);

    /// <summary>A store's answer: a bought product is delivered, then the screens hear of it.</summary>
    public static void OnPurchaseResult(string pProductId, bool pBought)
    {
        if (pBought) Deliver(pProductId);
        UIManager.GetUI<PanelBuyNoAds>()?.OnPurchaseResult(pProductId, pBought);
        UIManager.GetUI<PanelVip>()?.OnPurchaseResult(pProductId, pBought);
        UIManager.GetUI<PanelShop>()?.Diamonds?.OnPurchaseResult(pProductId, pBought);
        if (UIManager.GetUI<PanelMain>() is { IsOpened: true } main) main.RefreshStoreButtons();
        foreach (var a in sAnswered.Value.ToArray()) a(pProductId, pBought);
    }

    private static void Deliver(string pProductId)
    {
        var player = PlayerData.Instance;
        if (pProductId == NoAdsId) player.IsNoAds = true;
        else if (pProductId == VipId) player.IsVIP = true;
        else if (Pack(pProductId) is { } pack)
        {
            player.Diamond += pack.DiamondNum;
            UIManager.GetUI<PanelTopBar>()?.RefreshDiamond();
        }
        else
        {
            Debug.LogWarning("A purchase of an unknown product " + pProductId + " was answered; nothing delivered.");
            return;
        }
        Debug.Log("Purchase delivered: " + pProductId);
    }
}
