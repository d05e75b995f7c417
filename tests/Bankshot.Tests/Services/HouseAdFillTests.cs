/*
 * Checks how HouseAdFill.Load combines the default JSON with an optional override file in the data
 * folder, and what the result answers for video placements and interstitial tiers. Each test goes
 * through LoadWith, which creates the host before loading because the folder and the log belong to
 * it, then queries the fill while that host is still alive.
 */
namespace Bankshot.Tests.Services;

[Collection(Serial.Name)]
public sealed class HouseAdFillTests
{
    static string DefaultFile => Path.Combine(Application.contentPath, "content", "ad_fill.json");

    static (HouseAdFill fill, TestHost t) LoadWith(string? overrideJson)
    {
        var t = new TestHost();
        string file = Path.Combine(t.DataDir, HouseAdFill.OverrideFileName);
        // With null no file is written, so Load gets a path to nothing and must accept that
        // without logging an error.
        if (overrideJson != null) File.WriteAllText(file, overrideJson);
        return (HouseAdFill.Load(DefaultFile, file), t);
    }

    [Fact]
    public void The_default_readies_the_rewarded_video_after_a_second_loads_interstitials_from_tier_0_and_fills_no_tier_video()
    {
        var (fill, t) = LoadWith(null);
        using (t)
        {
            Assert.Equal(new HouseAdFill.Video(true, 1f), fill.VideoFill("rewardedVideo"));
            Assert.False(fill.VideoFill("video35").ready);
            Assert.False(fill.VideoFill("video").ready);
            Assert.True(fill.InterstitialFills(0));
            Assert.DoesNotContain(t.Host.Log, l => l.Kind == LogKind.Error);
        }
    }

    [Fact]
    public void An_override_replaces_the_placements_it_names_and_the_interstitial_part()
    {
        var (fill, t) = LoadWith("""
            { "video": { "video32": { "ready": true }, "rewardedVideo": { "ready": false } },
              "interstitial": { "fromTier": 5, "failure": "house: nothing above tier 5" } }
            """);
        using (t)
        {
            // The override gives no "after", so the delay is 0; the default's one second belongs
            // to another placement.
            Assert.Equal(new HouseAdFill.Video(true, 0f), fill.VideoFill("video32"));
            Assert.False(fill.VideoFill("rewardedVideo").ready);
            // fromTier is inclusive: with 5, tier 4 stays empty and tier 5 fills.
            Assert.False(fill.InterstitialFills(4));
            Assert.True(fill.InterstitialFills(5));
            Assert.Equal("house: nothing above tier 5", fill.interstitial.failure);
        }
        // An explicit null means that not even tier 35 fills, while the absent "video" part keeps
        // the default's placements.
        var (none, t2) = LoadWith("""{ "interstitial": { "fromTier": null } }""");
        using (t2)
        {
            Assert.False(none.InterstitialFills(35));
            Assert.True(none.VideoFill("rewardedVideo").ready);
        }
    }

    [Theory]
    [InlineData("{ \"video\": ")]
    [InlineData("[]")]
    [InlineData("{ \"videos\": {} }")]
    [InlineData("{ \"video\": { \"video3\": { \"after\": 2 } } }")]
    [InlineData("{ \"video\": { \"video3\": { \"ready\": \"yes\" } } }")]
    [InlineData("{ \"video\": { \"video3\": { \"ready\": true, \"after\": -1 } } }")]
    [InlineData("{ \"interstitial\": { \"fromTier\": -1 } }")]
    [InlineData("{ \"interstitial\": { \"after\": 1 } }")]
    [InlineData("OVERSIZE")]
    public void A_malformed_override_is_reported_once_and_the_default_is_used(string json)
    {
        // a giant file is refused before it is read whole
        if (json == "OVERSIZE") json = "{ \"video\": {} }" + new string(' ', 1 << 20);
        // The padded text is still valid JSON, so only its length, over 1,048,576 characters, can
        // get it rejected.
        var (fill, t) = LoadWith(json);
        using (t)
        {
            Assert.True(fill.VideoFill("rewardedVideo").ready);
            // Rejection covers the whole file: the row that sets video3 ready with a delay of -1
            // must not leave video3 ready.
            Assert.False(fill.VideoFill("video3").ready);
            Assert.True(fill.InterstitialFills(0));
            var error = Assert.Single(t.Host.Log, l => l.Kind == LogKind.Error);
            Assert.Contains("ads.json is malformed", error.Text);
        }
    }
}
