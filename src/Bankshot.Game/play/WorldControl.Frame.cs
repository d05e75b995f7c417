using Bankshot.Content;
using Bankshot.Record;

namespace Bankshot.Play;

public sealed partial class WorldControl
{
    /// <summary>Tenths of a second the daily clock shows now; the text is rebuilt only when they change.</summary>
    long clockTenths = -1;

    protected override void Update()
    {
        UpdateCountdown();
        if (leaving)
        {
            LevelCardFrame();
            return;
        }
        if (PauseFrame()) return;
        UpdateDeathNotice();
        // the game-over panel's way back to the worlds
        if (Input.GetButtonDown(Input.Exit))
        {
            Quit();
            return;
        }
        if (Input.GetKeyDown(KeyCode.P)) TogglePointerLock();
        else if (Input.GetKeyDown(KeyCode.V)) ToggleView();
        else RetakePointer();
        if (Game.currentWorld == dailyWorld) UpdateClock(Time.timeAsDouble - start_time);
        // on the game-over panel Enter presses the panel's button; there is no tank to choose a turret for
        if (Input.GetButtonDown(Input.Enter) && !adPanel.activeSelf) EmulateEnter();
        if (choosingType && Input.GetButtonDown(Input.Horizontal)) StepChoice(Input.GetAxis(Input.Horizontal));

        if (!won)
        {
            if (enemies.transform.childCount > 0) return;
            Win();
        }
        // the exit waits for a living tank
        if (players.transform.childCount == 0) return;

        if (bonus != null)
        {
            if (!bonusControl!.collected) return;
            CollectBonus();
        }
        var hull = players.transform.GetChild(0).GetChild(LevelNames.TankHull);
        if (Vector3.Distance(hull.position, nextLevel.transform.position) < 3f) LeaveLevel();
    }

    void UpdateClock(double seconds)
    {
        long tenths = ClockTenths(seconds);
        if (tenths == clockTenths) return;
        clockTenths = tenths;
        timeText.text = FormatClock(seconds);
    }

    // a hair of tolerance keeps 5.3 s from reading as 5.2 after the binary round trip
    static long ClockTenths(double seconds) => (long)Math.Floor(seconds * 10.0 + 1e-6);

    /// <summary>The daily clock, "mm:ss:t": minutes within the hour (whole hours dropped), seconds, tenths.</summary>
    public static string FormatClock(double seconds)
    {
        long tenths = Math.Max(0, ClockTenths(seconds));
        long minutes = tenths / 600 % 60, secs = tenths / 10 % 60;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{minutes:00}:{secs:00}:{tenths % 10}");
    }

    void Win()
    {
        won = true;
        if (Game.currentLevel != levelsInWorld) ShowMessage("+1 " + Texts.Get(WordIDs.life), 2f);
        SetLives(1);
        if (bonus != null)
        {
            bonus.SetActive(true);
            return;
        }
        OpenExit();
        if (Game.currentWorld == Game.totalWorlds && Game.currentLevel == levelsInWorld)
            ShowMessage(Texts.Get(WordIDs.beat_game), 20f);
    }

    void CollectBonus()
    {
        var sounds = bonusControl!.sounds;
        if (sounds.Count > 0) sounds[0].Play();
        var audio = bonus!.transform.Find("Audio");
        if (audio != null)
        {
            audio.SetParent(transform);
            Destroy(audio.gameObject, 2f);
        }
        RemoveBonus();

        Game.unlockedType += 1;
        ShowMessage(Texts.Get(WordIDs.new_turret), 20f);
        playerType = Game.unlockedType;
        ApplyChosenType();
        OpenExit();
    }

    void RemoveBonus()
    {
        Destroy(bonus);
        bonus = null;
        bonusControl = null;
    }

    /// <summary>The exit has opened: reaching it leaves the level.</summary>
    public bool exitOpen { get; private set; }

    void OpenExit()
    {
        exitOpen = true;
        nextLevel.GetComponentInChildren<ParticleSystem>()?.Play();
    }
}
