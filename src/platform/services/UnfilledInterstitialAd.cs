namespace Bankshot.Platform;

/// <summary>An interstitial ad that fails every load with "No fill".</summary>
public sealed class UnfilledInterstitialAd(string adUnitId) : IInterstitialAd
{
    bool destroyed;

    public string adUnitId { get; } = adUnitId;

    public event Action<string>? OnAdFailedToLoad;
    // never loaded, so never opened or closed
    public event Action? OnAdOpening { add { } remove { } }
    public event Action? OnAdClosed { add { } remove { } }

    public void LoadAd()
    {
        Debug.Log("Quibex: interstitial " + adUnitId + " asked for");
        ServiceCallbacks.Post(() =>
        {
            if (!destroyed) OnAdFailedToLoad?.Invoke("No fill");
        });
    }

    public bool IsLoaded() => false;

    public void Show() => Debug.Log("Quibex: interstitial " + adUnitId + " shown before it loaded; ignored");

    public void Destroy() => destroyed = true;
}
