namespace Bankshot.Platform;

/// <summary>An interstitial network whose ads never load; it logs what it was asked.</summary>
public sealed class UnfilledInterstitialAds : IInterstitialAdNetwork
{
    public void Initialize(Action onComplete)
    {
        Debug.Log("Quibex: interstitial ads started; no ads will fill");
        ServiceCallbacks.Post(onComplete);
    }

    public IInterstitialAd CreateAd(string adUnitId) => new UnfilledInterstitialAd(adUnitId);
}
