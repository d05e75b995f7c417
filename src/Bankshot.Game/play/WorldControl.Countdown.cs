using System.Globalization;

namespace Bankshot.Play;

/// <summary>
/// "3, 2, 1" over the start freeze, so a level that stands still says for how long: the three numbers share out
/// what is left of the freeze, and the 1 goes as play begins. A freeze that grows (an ad's card closing) counts
/// again from 3 over the time it has left; nothing is counted under the card, the pause overlay or the level card.
/// </summary>
public sealed partial class WorldControl
{
    public const int CountdownFrom = 3;

    GameObject countdown = null!;
    Text countdownText = null!;

    /// <summary>Real time the freeze ends, or a negative number while none is counted.</summary>
    double freezeEndsAt = -1;
    double freezeCounted;
    int shownCount = -1;

    void FindCountdown()
    {
        countdown = Require("Countdown");
        countdownText = countdown.GetComponent<Text>() ?? throw new InvalidOperationException("Countdown has no text");
        countdown.SetActive(false);
    }

    /// <summary>A freeze of <paramref name="seconds"/> of real time begins now; it ends no sooner than one already counted.</summary>
    void CountFreeze(float seconds)
    {
        double now = Time.realtimeSinceStartup;
        freezeEndsAt = Math.Max(freezeEndsAt, now + seconds);
        freezeCounted = freezeEndsAt - now;
    }

    void EndCountdown()
    {
        freezeEndsAt = -1;
        countdown.SetActive(false);
    }

    /// <summary>The number for this frame; its text is rebuilt only when it changes.</summary>
    void UpdateCountdown()
    {
        bool counting = freezeEndsAt >= 0 && !paused && !leaving && !HouseAdScreen.Current.showing;
        if (countdown.activeSelf != counting) countdown.SetActive(counting);
        if (!counting) return;
        double left = freezeEndsAt - Time.realtimeSinceStartup;
        int count = Math.Clamp((int)Math.Ceiling(left * CountdownFrom / freezeCounted), 1, CountdownFrom);
        if (count == shownCount) return;
        shownCount = count;
        countdownText.text = count.ToString(CultureInfo.InvariantCulture);
    }
}
