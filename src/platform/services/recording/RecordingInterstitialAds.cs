namespace Bankshot.Platform;

/// <summary>An interstitial network that keeps every ad object it made, in order (tests).</summary>
public sealed class RecordingInterstitialAds : IInterstitialAdNetwork
{
    public readonly List<RecordingInterstitialAd> Ads = new();
    public int Starts { get; private set; }

    public void Initialize(Action onComplete)
    {
        Starts++;
        ServiceCallbacks.Post(onComplete);
    }

    public IInterstitialAd CreateAd(string adUnitId)
    {
        var ad = new RecordingInterstitialAd(adUnitId);
        Ads.Add(ad);
        return ad;
    }

    public RecordingInterstitialAd? Last => Ads.Count > 0 ? Ads[^1] : null;
}
