namespace Bankshot.Platform;

/// <summary>
/// One interstitial ad of one ad-unit id: loaded once, shown, destroyed. Its events arrive later, on the main loop.
/// </summary>
public interface IInterstitialAd
{
    string adUnitId { get; }

    /// <summary>The load failed; the argument is the network's message.</summary>
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdOpening;
    event Action? OnAdClosed;

    /// <summary>Loads the ad with a default request.</summary>
    void LoadAd();
    bool IsLoaded();
    void Show();
    void Destroy();
}
