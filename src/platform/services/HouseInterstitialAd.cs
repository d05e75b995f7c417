namespace Bankshot.Platform;

/// <summary>
/// One house interstitial: its one load completes after the fill table's delay or fails with its message; shown,
/// it is a card on the <see cref="HouseAdScreen"/> that the player closes. Events arrive on the main loop.
/// </summary>
internal sealed class HouseInterstitialAd(string adUnitId, (bool loads, float afterSeconds, string failure) fill, IHouseAdContent content) : IInterstitialAd
{
    bool loadAsked, loaded, destroyed;

    public string adUnitId { get; } = adUnitId;

    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;

    public void LoadAd()
    {
        if (loadAsked || destroyed) return;
        loadAsked = true;
        if (fill.loads) RealTimeTimers.After(fill.afterSeconds, () => loaded = !destroyed);
        else ServiceCallbacks.Post(() =>
        {
            if (!destroyed) OnAdFailedToLoad?.Invoke(fill.failure);
        });
    }

    public bool IsLoaded() => loaded;

    public void Show()
    {
        if (!loaded || !HouseAdScreen.Current.Show(HouseAdKind.Interstitial, content.Next(HouseAdKind.Interstitial),
            _ => ServiceCallbacks.Post(() => OnAdClosed?.Invoke()))) return;
        // one showing for each load
        loaded = false;
        ServiceCallbacks.Post(() => OnAdOpening?.Invoke());
    }

    public void Destroy()
    {
        destroyed = true;
        loaded = false;
    }
}
