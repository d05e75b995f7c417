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

    /// <summary>Pauses of this level that have not yet run out.</summary>
    int pausesRunning;

    /// <summary>
    /// Holds the game still for <paramref name="secs"/> of real time, then lets it run. Pauses that overlap (the
    /// start's and the one after an ad) hold it until the last of them is over.
    /// </summary>
    public IEnumerator UnPause(float secs)
    {
        pausesRunning++;
        Time.timeScale = 0f;
        yield return null;
        yield return null;
        // the generator stops the clock in its own start, which may come after ours
        Time.timeScale = 0f;
        if (!running) enemiesInLevel = enemies.transform.childCount;
        ShowEnemyKinds();
        CountFreeze(secs);
        yield return new WaitForSecondsRealtime(secs);
        // another pause still holds the level
        if (--pausesRunning > 0) yield break;
        EndCountdown();
        // the level's own time runs from its first start; an ad's pause later on does not begin it again
        if (!running) runningSince = Time.timeAsDouble;
        running = true;
        Invoke(nameof(HideEnemyKinds), EnemyKindsSeconds);
        if (!paused && !leaving) Time.timeScale = 1f;
    }
}
