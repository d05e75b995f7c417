using System.Globalization;
using Bankshot.Record;

namespace Bankshot.Play;

/// <summary>
/// What a death shows until the respawn: the tank's controls leave the screen, the lives counter drops at once, and
/// "Destroyed" counts the seconds to the new tank.
/// </summary>
public sealed partial class WorldControl
{
    /// <summary>The on-screen controls of a living tank, hidden while there is none.</summary>
    static readonly string[] TankControls = ["Crosshair", "Joystick", "FireButton", "ChooseButton"];

    readonly List<GameObject> hiddenControls = new(4);
    GameObject deathNotice = null!;
    Text deathText = null!;

    /// <summary>Game time the respawn falls due, or a negative number while a tank is in play.</summary>
    double respawnAt = -1;
    int shownCountdown = -1;

    /// <summary>Called by the player's hull when it is destroyed.</summary>
    public void PlayerDied()
    {
        Invoke(nameof(SpawnPlayer), RespawnDelay);
        respawnAt = Time.timeAsDouble + RespawnDelay;
        shownCountdown = -1;
        // the life is taken at the respawn; the counter says so now
        ShowLives();
        HideTankControls();
        deathNotice.SetActive(true);
        UpdateDeathNotice();
    }

    void HideTankControls()
    {
        hiddenControls.Clear();
        for (int i = 0; i < TankControls.Length; i++)
        {
            var control = GameObject.Find(TankControls[i]);
            if (control == null) continue;
            control.SetActive(false);
            hiddenControls.Add(control);
        }
    }

    /// <summary>Puts back what the death hid, before the new tank looks for its controls.</summary>
    void ShowTankControls()
    {
        for (int i = 0; i < hiddenControls.Count; i++) hiddenControls[i].SetActive(true);
        hiddenControls.Clear();
        deathNotice.SetActive(false);
        respawnAt = -1;
    }

    /// <summary>"Destroyed" and the whole seconds left; the text is rebuilt only when the number changes.</summary>
    void UpdateDeathNotice()
    {
        if (respawnAt < 0) return;
        int seconds = Math.Max(1, (int)Math.Ceiling(respawnAt - Time.timeAsDouble - 1e-6));
        if (seconds == shownCountdown) return;
        shownCountdown = seconds;
        string destroyed = Texts.Get(WordIDs.destroyed);
        deathText.text = lives > 1
            ? destroyed + "\n" + string.Format(CultureInfo.InvariantCulture, Texts.Get(WordIDs.respawn_in), seconds)
            : destroyed;
    }
}
