namespace Bankshot.Platform;

/// <summary>The interstitial ad network: started once, then one ad object per ad-unit id.</summary>
public interface IInterstitialAdNetwork
{
    /// <summary>Starts the network; the completion comes later on the main loop.</summary>
    void Initialize(Action onComplete);
    IInterstitialAd CreateAd(string adUnitId);
}
