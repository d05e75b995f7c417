/*
 * Checks the typed preferences in Prefs against the raw PlayerPrefs store beneath them. Defaults
 * are read from a new TestHost, then values written through Prefs are read back by literal key, so
 * renaming a key fails here instead of losing players' settings. The store is static, so the class
 * joins the Serial collection, whose tests do not run in parallel.
 */
using Bankshot.Record;

namespace Bankshot.Tests.Record;

[Collection(Serial.Name)]
public sealed class PrefsTests
{
    [Fact]
    public void Absent_keys_read_as_their_defaults()
    {
        using var t = new TestHost();
        Assert.Equal(0, Prefs.FireButton);
        Assert.Equal(0.25f, Prefs.JoyX);
        Assert.Equal(0.25f, Prefs.JoyY);
        Assert.Equal(0.33f, Prefs.JoySize);
        Assert.Equal(0, Prefs.GameOpenCounter);
        Assert.Equal(0, Prefs.DailyNotification);
        // The caller supplies this default, so an absent key gives back the 7 that was passed in.
        Assert.Equal(7, Prefs.GetRemindRating(7));
        Assert.Equal(0, Prefs.IsAppRated);
    }

    [Fact]
    public void Values_are_stored_under_the_exact_keys()
    {
        using var t = new TestHost();
        Prefs.FireButton = 1;
        Prefs.JoyX = 0.5f;
        Prefs.JoyY = 0.75f;
        Prefs.JoySize = 0.6f;
        Prefs.GameOpenCounter = 3;
        Prefs.DailyNotification = 2;
        Prefs.SetRemindRating(12);
        Prefs.IsAppRated = 1;
        Assert.Equal(1, PlayerPrefs.GetInt("fire_button"));
        Assert.Equal(0.5f, PlayerPrefs.GetFloat("joy_x"));
        Assert.Equal(0.75f, PlayerPrefs.GetFloat("joy_y"));
        Assert.Equal(0.6f, PlayerPrefs.GetFloat("joy_size"));
        Assert.Equal(3, PlayerPrefs.GetInt("gameOpenCounter"));
        Assert.Equal(2, PlayerPrefs.GetInt("daily_not"));
        Assert.Equal(12, PlayerPrefs.GetInt("remindRating"));
        Assert.Equal(1, PlayerPrefs.GetInt("isAppRated"));
    }

    [Fact]
    public void Daily_markers_are_one_key_per_seed_and_mode()
    {
        using var t = new TestHost();
        Assert.Equal("gen_123_2", Prefs.DailyClearedKey(123, 2));
        Assert.Equal("gen_-45_0", Prefs.DailyClearedKey(-45, 0));
        Prefs.MarkDailyCleared(3652026, 0);
        Prefs.MarkDailyCleared(3652026, 3);
        // Modes 0 and 3 were marked, so the five answers also show that a marker does not spill
        // into its neighbours.
        bool[] marked = Enumerable.Range(0, 5).Select(m => Prefs.IsDailyCleared(3652026, m)).ToArray();
        Assert.Equal(new[] { true, false, false, true, false }, marked);
        // This seed differs from the marked one in a single digit, which still makes another key.
        Assert.False(Prefs.IsDailyCleared(3662026, 0));
    }
}
