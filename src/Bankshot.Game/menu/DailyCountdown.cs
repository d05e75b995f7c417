using System.Globalization;
using Bankshot.Record;

namespace Bankshot.Menu;

/// <summary>
/// The daily world's panel: the date of today's world in the player's language and the time left until the next
/// one, rewritten once a second.
/// </summary>
public sealed class DailyCountdown : Behaviour
{
    public Text? dateText;
    public Text? countdownText;

    int shownSeconds = -1;

    protected override void OnEnable()
    {
        Localization.LanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable() => Localization.LanguageChanged -= Refresh;

    void Refresh()
    {
        if (Localization.Languages.Count == 0) return;
        shownSeconds = -1;
        if (dateText != null) dateText.text = DailyDate(DailySeed.utcNow());
        LateUpdate();
    }

    protected override void LateUpdate()
    {
        if (countdownText == null) return;
        int seconds = (int)DailySeed.UntilNext(DailySeed.utcNow()).TotalSeconds;
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        var left = TimeSpan.FromSeconds(seconds);
        countdownText.text = Texts.Get(WordIDs.next_daily) + " "
            + string.Create(CultureInfo.InvariantCulture, $"{(int)left.TotalHours:00}:{left.Minutes:00}:{left.Seconds:00}");
    }

    /// <summary>The UTC date of a moment, written as people of the current language write a date.</summary>
    static string DailyDate(DateTime utc) => DateNames.Write(utc, Texts.Get(WordIDs.date_format), Localization.CurrentLanguage.Folder);
}
