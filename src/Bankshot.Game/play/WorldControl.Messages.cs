namespace Bankshot.Play;

using System.Collections;

public sealed partial class WorldControl
{
    /// <summary>Shows the message line for <paramref name="seconds"/> of game time. Every call schedules its own hide.</summary>
    public void ShowMessage(string msg, float seconds)
    {
        messageText.text = msg;
        message.SetActive(true);
        Invoke(nameof(EndMessage), seconds);
    }

    public void EndMessage() => message.SetActive(false);

    public void SetLives(int increase)
    {
        lives += increase;
        ShowLives();
    }

    /// <summary>The counter; while a tank is down it already shows the life its respawn will take.</summary>
    void ShowLives() =>
        livesText.text = (respawnAt >= 0 ? lives - 1 : lives).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A watch over the start freezes is running; one sees every overlapping freeze out.</summary>
    bool freezeWatched;

    static bool StartFrozen => GameClock.Holds(StillReasons.LevelStart) || GameClock.Holds(StillReasons.AfterAd);

    /// <summary>
    /// Holds the game still for <paramref name="secs"/> of real time for <paramref name="reason"/> (the level's
    /// start, or the second after an ad), with the enemy kinds on screen until the last such freeze is over.
    /// </summary>
    public void Freeze(StillReason reason, float secs)
    {
        GameClock.HoldFor(reason, secs);
        CountFreeze(secs);
        if (!freezeWatched) StartCoroutine(WatchFreeze());
    }

    IEnumerator WatchFreeze()
    {
        freezeWatched = true;
        // the generator's tanks are all in place by then
        yield return null;
        yield return null;
        if (!running) enemiesInLevel = enemies.transform.childCount;
        ShowEnemyKinds();
        while (StartFrozen) yield return null;
        freezeWatched = false;
        EndCountdown();
        // the level's own time runs from its first start; an ad's freeze later on does not begin it again
        if (!running) runningSince = Time.timeAsDouble;
        running = true;
        FadeEnemyKinds();
    }
}
