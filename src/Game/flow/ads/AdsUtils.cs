/// <summary>
/// The one place that decides whether an interstitial is shown, skipped or replaced by the no-ads
/// offer, and through which every rewarded ad is asked for. The counters live as long as the game.
/// </summary>
public static class AdsUtils
{
    public const int SHOW_NOADS_MAX_COUNT = 3;

    private sealed class Counters { public int Interstitials, NoAdsOffers; }

    private static readonly GameLocal<Counters> sCounters = new(nameof(AdsUtils), () => new Counters());

    public static int InterstitialShowCount => sCounters.Value.Interstitials;
    public static int NoAdsShowCount => sCounters.Value.NoAdsOffers;

    /// <summary>
    /// True exactly when the no-ads offer opened instead of an ad; <paramref name="pCallback"/> then
    /// runs after the offer's answer. Otherwise it has run (skip) or runs when the ad ends.
    /// </summary>
    public static bool PlayInterstitial(PylonIVAdPositionName pAdPos, bool pIsWin, Action? pCallback)
    {
        var player = PlayerData.Instance;
        var sdk = PylonSDKManager.Instance;
        if (player.IsNoAds || (player.LoginCount == 1 && player.CurrentLevel <= sdk.GetConfigInt(PylonParamKey.LevelInterSwitch)))
        {
            pCallback?.Invoke();
            return false;
        }

        IVADType kind = pIsWin ? IVADType.IV1 : IVADType.IV2;
        if (sdk.IsIAPEnabled && sdk.IsReadyInterstitialAd() && sCounters.Value.NoAdsOffers < SHOW_NOADS_MAX_COUNT)
        {
            if (IsOfferDue(sCounters.Value.Interstitials, sdk.GetConfigInt(PylonParamKey.RemoveAdsShow), sdk.GetConfigInt(PylonParamKey.RemoveAds)))
            {
                sCounters.Value.NoAdsOffers++;
                var offer = UIManager.OpenUI<PanelBuyNoAds>();
                offer.DelResult = bought =>
                {
                    if (bought) { pCallback?.Invoke(); return; }
                    Debug.Log("show interstitial after show buy no ads");
                    PylonSDKManager.Instance.ShowInterstitialAd(pAdPos, pCallback, kind);
                };
                sCounters.Value.Interstitials++;
                return true;
            }
            Debug.Log("show interstitial when doesn't reach delta");
            sdk.ShowInterstitialAd(pAdPos, pCallback, kind);
            sCounters.Value.Interstitials++;
            return false;
        }

        Debug.Log("show interstitial normally");
        sdk.ShowInterstitialAd(pAdPos, pCallback, kind);
        return false;
    }

    /// <summary>The offer is due past <paramref name="pShowAfter"/> decisions, every <paramref name="pEvery"/>-th one.</summary>
    public static bool IsOfferDue(int pCount, int pShowAfter, int pEvery)
    {
        // A period of 0 keeps the count itself as the remainder; -1 makes every count a multiple.
        int remainder = pEvery switch
        {
            0 => pCount,
            -1 => 0,
            _ => pCount % pEvery,
        };
        return pCount > pShowAfter && remainder == 0;
    }

    public static void PlayReward(PylonRVPositionName pAdPos, Action? pSuccessCallback) => PlayReward(pAdPos.ToString(), pSuccessCallback);

    /// <summary>Asks for a rewarded ad; <paramref name="pSuccessCallback"/> runs only when it paid out.</summary>
    public static void PlayReward(string pAdPos, Action? pSuccessCallback)
    {
        PylonSDKManager.Instance.ShowRewardAd(pAdPos, rewarded =>
        {
            if (!rewarded) return;
            pSuccessCallback?.Invoke();
            MMO.MMOModule.Instance.WatchRVSuccessfully();
        }, UIUtils.ShowNoAdsTip);
    }

    public static void PlayReward(PylonRVPositionName pAdPos, Action<bool>? pResultCallback) => PlayReward(pAdPos.ToString(), pResultCallback);

    /// <summary>Asks for a rewarded ad; <paramref name="pResultCallback"/> hears whether it paid out.</summary>
    public static void PlayReward(string pAdPos, Action<bool>? pResultCallback)
    {
        PylonSDKManager.Instance.ShowRewardAd(pAdPos, rewarded =>
        {
            pResultCallback?.Invoke(rewarded);
            if (rewarded) MMO.MMOModule.Instance.WatchRVSuccessfully();
        }, UIUtils.ShowNoAdsTip);
    }
}
