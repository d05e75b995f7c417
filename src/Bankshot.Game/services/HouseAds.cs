using Bankshot.Content;
using Bankshot.Menu;
using Bankshot.Record;

namespace Bankshot.Services;

/// <summary>The game's own ads as its two ad networks: the fill table from content/, overridden by the data folder's ads.json.</summary>
public static class HouseAds
{
    public static string DefaultFillFile => Path.Combine(Application.contentPath, "content", "ad_fill.json");

    static string OverrideFile => Path.Combine(Application.persistentDataPath, HouseAdFill.OverrideFileName);

    /// <summary>The data folder's ads.json as it stands, empty when there is none: a replay plays with the table its run had.</summary>
    public static string OverrideText() => HouseAdFill.ReadOverride(OverrideFile);

    public static void Install() => Install(OverrideText());

    public static void Install(string overrideText)
    {
        var fill = HouseAdFill.Load(DefaultFillFile, overrideText, OverrideFile);
        var cards = new HouseAdCards();
        ServiceRegistry.VideoAds = new HouseVideoAds(fill, cards);
        ServiceRegistry.InterstitialAds = new HouseInterstitialAds(fill, AdUnits.InterstitialIds, cards);
    }

    /// <summary>Starts both networks as the menu's first start does, for a level opened without the menu.</summary>
    public static void Start()
    {
        ServiceRegistry.VideoAds.Initialize(MenuControl.VideoAdsGameId, Game.adTestMode || Game.current is { isQuibex: true });
        ServiceRegistry.InterstitialAds.Initialize(static () => { });
    }
}
