/*
 * Plays an ad whose load and show calls only count, while the test decides what follows:
 * CompleteLoad makes IsLoaded true, and the failing, opening and closing methods post their events
 * through ServiceCallbacks.
 */
namespace Bankshot.Platform;

/// <summary>An interstitial ad driven by the test: it counts loads and shows and raises the events asked for.</summary>
public sealed class RecordingInterstitialAd(string adUnitId) : IInterstitialAd
{
    public string adUnitId { get; } = adUnitId;
    public int Loads { get; private set; }
    public int Shows { get; private set; }
    public bool Destroyed { get; private set; }
    bool loaded;

    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;

    public void LoadAd() => Loads++;

    public bool IsLoaded() => loaded;

    public void Show() => Shows++;

    public void Destroy() => Destroyed = true;

    /// <summary>
    /// Raises no event; the flag then stays true, even after Show or Destroy.
    /// </summary>
    public void CompleteLoad() => loaded = true;

    /// <summary>
    /// Subscribers are looked up when the posted callback runs.
    /// </summary>
    public void FailLoad(string message) => ServiceCallbacks.Post(() => OnAdFailedToLoad?.Invoke(message));

    public void RaiseOpening() => ServiceCallbacks.Post(() => OnAdOpening?.Invoke());

    public void RaiseClosed() => ServiceCallbacks.Post(() => OnAdClosed?.Invoke());
}
