using System.Collections;
using System.Globalization;
using Bankshot.Content;
using Bankshot.Record;
using Bankshot.Services;

namespace Bankshot.Play;

/// <summary>
/// The end-of-level ad and the game-over offer. The tables and flags are static so that ad events arriving after a
/// scene change still find them; the interstitial belongs to the level that loaded it.
/// </summary>
public sealed partial class WorldControl
{
    /// <summary>Video placement of each ad tier, rebuilt at every level start.</summary>
    public static string[] myPlacementIds = new string[AdTiers.Count];

    /// <summary>Single-precision weight of each ad tier, rebuilt at every level start.</summary>
    public static float[] eventChances = new float[AdTiers.Count];

    /// <summary>Interstitial ad unit of each ad tier.</summary>
    public static string[] interstitialIds = [.. AdUnits.InterstitialIds];

    /// <summary>The level controllers' video listener has been registered (once a run).</summary>
    public static bool adListenerSet;

    /// <summary>Tier of the interstitial being loaded or held.</summary>
    public int interstitialTier;

    public IInterstitialAd? interstitialAd;

    /// <summary>Builds the tier tables, logs them, and starts loading this level's interstitial from the top tier.</summary>
    void PrepareAds()
    {
        AdTiers.Build(myPlacementIds, eventChances);
        for (int t = 0; t < AdTiers.Count; t++)
            Debug.Log(myPlacementIds[t] + " " + AdTiers.Value(eventChances[t]).ToString(CultureInfo.InvariantCulture));
        LoadInterstitial();
    }

    /// <summary>Registers the listener that outlives this scene, the first time a level starts.</summary>
    static void ListenForVideos()
    {
        if (adListenerSet) return;
        ServiceRegistry.VideoAds.AddListener(new LevelVideoListener());
        adListenerSet = true;
    }

    public void LoadInterstitial()
    {
        interstitialAd?.Destroy();
        interstitialAd = ServiceRegistry.InterstitialAds.CreateAd(interstitialIds[interstitialTier]);
        interstitialAd.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        interstitialAd.OnAdOpening += HandleOnAdOpened;
        interstitialAd.OnAdClosed += HandleOnAdClosed;
        interstitialAd.LoadAd();
    }

    /// <summary>The waterfall: a unit that does not fill hands over to the next tier down, until the lowest.</summary>
    public void HandleOnAdFailedToLoad(string message)
    {
        Debug.LogError("Quibex: " + interstitialTier.ToString(CultureInfo.InvariantCulture) + " " + interstitialIds[interstitialTier]
            + " HandleFailedToLoad event received with message: " + message);
        if (interstitialTier >= AdTiers.Lowest) return;
        interstitialTier += 1;
        LoadInterstitial();
    }

    public void HandleOnAdOpened()
    {
        Debug.Log("Quibex: interstitial opened at tier " + interstitialTier.ToString(CultureInfo.InvariantCulture));
        if (!Game.fireIsGood) return;
        try
        {
            float weight = eventChances[interstitialTier];
            Debug.Log("Quibex: interstitial tier " + interstitialTier.ToString(CultureInfo.InvariantCulture) + " weight "
                + weight.ToString(CultureInfo.InvariantCulture));
            AdValue.Send(AdTiers.Value(weight));
        }
        catch (Exception e)
        {
            Debug.LogError("Quibex: ad_show_value for the interstitial failed");
            Debug.LogError(e.Message);
        }
    }

    public void HandleOnAdClosed()
    {
        Debug.Log("Quibex: interstitial closed at tier " + interstitialTier.ToString(CultureInfo.InvariantCulture));
        AdEnded();
        interstitialAd?.Destroy();
    }

    /// <summary>An end-of-level ad left the screen: the level running now resumes a second later.</summary>
    public static void AdEnded()
    {
        GameClock.Release(StillReasons.EndOfLevelAd);
        if (singleton.Alive() && singleton.enabled) singleton.Freeze(StillReasons.AfterAd, 1f);
    }

    /// <summary>Shows the most valuable end-of-level ad there is: a tier's video, or the interstitial at its tier.</summary>
    public void ShowAd()
    {
        if (Game.current is { isQuibex: true }) return;
        var videos = ServiceRegistry.VideoAds;
        for (int t = 0; t < AdTiers.Count; t++)
        {
            if (videos.isInitialized && videos.IsReady(myPlacementIds[t]))
            {
                GameClock.Hold(StillReasons.EndOfLevelAd);
                Debug.Log("Quibex: showing " + myPlacementIds[t]);
                videos.Show(myPlacementIds[t]);
                return;
            }
            if (interstitialAd != null && interstitialAd.IsLoaded() && t == interstitialTier)
            {
                GameClock.Hold(StillReasons.EndOfLevelAd);
                Debug.Log("Quibex: showing the interstitial of tier " + t.ToString(CultureInfo.InvariantCulture));
                interstitialAd.Show();
                return;
            }
        }
        ServiceRegistry.EventAnalytics.CustomEvent("NoShow");
    }

    /// <summary>
    /// The game-over panel, for as long as the level lives: the rewarded video's button once the video network runs,
    /// and the offer, or the word that there is no video when the button cannot be used or H is held.
    /// </summary>
    public void AdRoutine() => StartCoroutine(GameOverPanel());

    IEnumerator GameOverPanel()
    {
        // the panel's buttons need a free pointer
        LevelPointer.Release();
        adPanel.SetActive(true);
        yield return null;
        var text = adPanel.transform.Find("Text")!.gameObject.GetComponent<Text>()!;
        var btnYes = adPanel.transform.Find("BtnYes")!.gameObject;
        var rewarded = btnYes.GetComponent<RewardedAdsButton>()!;
        var button = btnYes.GetComponent<Button>()!;
        var back = adPanel.transform.Find("Back")?.gameObject.GetComponent<Button>();
        var offer = new GameOverOffer();
        bool offered = false;
        while (true)
        {
            if (ServiceRegistry.VideoAds.isInitialized) rewarded.enabled = true;
            text.text = offer.Text(!button.interactable || Input.GetKey(KeyCode.H), Game.currentLevel);
            // Enter takes the video once there is one, and the way back until then
            if (button.interactable && !offered)
            {
                offered = true;
                UiSystem.Focus(button);
            }
            else if (UiSystem.focused == null) UiSystem.Focus(button.interactable ? button : back);
            yield return null;
        }
    }
}
