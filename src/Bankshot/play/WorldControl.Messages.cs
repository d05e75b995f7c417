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
        livesText.text = lives.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Holds the game still for <paramref name="secs"/> of real time, then lets it run.</summary>
    public IEnumerator UnPause(float secs)
    {
        Time.timeScale = 0f;
        yield return null;
        yield return null;
        // the generator stops the clock in its own start, which may come after ours
        Time.timeScale = 0f;
        yield return new WaitForSecondsRealtime(secs);
        running = true;
        if (!paused) Time.timeScale = 1f;
    }
}
