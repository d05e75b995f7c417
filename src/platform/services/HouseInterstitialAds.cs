namespace Bankshot.Platform;

/// <summary>
/// The interstitial ad network of the house ads. Its ad units stand in tier order, the most valuable first; the
/// fill table says from which tier they load.
/// </summary>
public sealed class HouseInterstitialAds(HouseAdFill fill, IReadOnlyList<string> unitsByTier, IHouseAdContent content) : IInterstitialAdNetwork
{
    public void Initialize(Action onComplete)
    {
        Debug.Log("House ads: interstitial network started");
        ServiceCallbacks.Post(onComplete);
    }

    public IInterstitialAd CreateAd(string adUnitId) => new HouseInterstitialAd(adUnitId, Fills(adUnitId), content);

    /// <summary>Whether the unit loads, how soon, and the failure it reports when it does not.</summary>
    (bool loads, float afterSeconds, string failure) Fills(string adUnitId)
    {
        int tier = -1;
        for (int i = 0; i < unitsByTier.Count && tier < 0; i++)
            if (unitsByTier[i] == adUnitId) tier = i;
        if (tier < 0) return (false, 0f, "unknown ad unit " + adUnitId);
        var inter = fill.interstitial;
        return (fill.InterstitialFills(tier), inter.afterSeconds, inter.failure);
    }
}
