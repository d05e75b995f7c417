using System.Collections;
using System.Globalization;
using Bankshot.Record;
using Bankshot.Replays;

namespace Bankshot.Menu;

/// <summary>The settings screen's operations: each control of "menuSettings" calls one of these.</summary>
public sealed partial class MenuControl
{
    /// <summary>Taps on the developer toggle that flip the saved developer flag, and that open the debug mode.</summary>
    public const int DeveloperFlagTaps = 6, DebugTaps = 11;

    /// <summary>Fills the controls from the record and the stored preferences.</summary>
    void FillSettings()
    {
        Control<Slider>("LookSens").SetValueWithoutNotify(Game.current!.lookSensitivity);
        Control<Slider>("JoyY").SetValueWithoutNotify(Prefs.JoyY);
        Control<Slider>("JoyX").SetValueWithoutNotify(Prefs.JoyX);
        Control<Slider>("JoySize").SetValueWithoutNotify(Prefs.JoySize);
        ShowSettingsTexts();
        ShowResolution();
        ShowJoystickRows();
        FillProfileRows();
    }

    /// <summary>The joystick's rows matter only where it is dragged: in the chase view with the pointer lock off.</summary>
    void ShowJoystickRows()
    {
        bool shown = Prefs.ChaseView && !Prefs.PointerLock;
        string[] controls = ["JoyX", "JoyY", "JoySize"];
        for (int i = 0; i < controls.Length; i++)
        {
            Control<Slider>(controls[i]).gameObject.SetActive(shown);
            Control<Text>(controls[i] + "Value").gameObject.SetActive(shown);
            Control<Text>("Caption" + (Content.MenuScenes.FirstJoystickRow + i)).gameObject.SetActive(shown);
        }
    }

    public void BtnTogglePointerLock()
    {
        Prefs.PointerLock = !Prefs.PointerLock;
        ShowSettingsTexts();
        ShowJoystickRows();
    }

    /// <summary>The level camera, in order: the arena view, the chase view close, the chase view far.</summary>
    public void ChangeView(bool up)
    {
        int view = (ViewStep() + (up ? 1 : 2)) % 3;
        Prefs.ChaseView = view > 0;
        if (view > 0) Prefs.FarView = view == 2;
        ShowSettingsTexts();
        ShowJoystickRows();
    }

    static int ViewStep() => !Prefs.ChaseView ? 0 : Prefs.FarView ? 2 : 1;

    public void BtnToggleDrive()
    {
        Prefs.TankDrive = !Prefs.TankDrive;
        ShowSettingsTexts();
    }

    /// <summary>When the ricochet guide shows, in order: in the easy modes, always, never.</summary>
    public void ChangeGuide(bool up)
    {
        Prefs.RicochetGuide = (GuideSetting)(((int)Prefs.RicochetGuide + (up ? 1 : 2)) % 3);
        ShowSettingsTexts();
    }

    public void BtnToggleKeepReplays()
    {
        ReplayShelf.Keeping = !ReplayShelf.Keeping;
        ShowSettingsTexts();
    }

    public void BtnToggleGhost()
    {
        Prefs.Ghost = !Prefs.Ghost;
        ShowSettingsTexts();
    }

    static readonly WordIDs[] viewNames = [WordIDs.view_arena, WordIDs.view_chase_close, WordIDs.view_chase_far];

    public void BtnToggleMinimapNorth()
    {
        Prefs.MinimapNorthUp = !Prefs.MinimapNorthUp;
        ShowSettingsTexts();
    }

    /// <summary>The settings' texts that depend on the language.</summary>
    void ShowSettingsTexts()
    {
        ShowFire(Prefs.FireButton);
        Control<Text>("ViewText").text = Texts.Get(viewNames[ViewStep()]);
        Control<Text>("DriveText").text = Texts.Get(Prefs.TankDrive ? WordIDs.drive_gun : WordIDs.drive_screen);
        Control<Text>("GuideText").text = Prefs.RicochetGuide switch
        {
            GuideSetting.EasyModes => Texts.Get(WordIDs.guide_easy_modes),
            GuideSetting.Always => OnOff(true),
            _ => OnOff(false),
        };
        Control<Text>("PointerLockText").text = OnOff(Prefs.PointerLock);
        Control<Text>("MinimapNorthText").text = OnOff(Prefs.MinimapNorthUp);
        Control<Text>("KeepReplaysText").text = OnOff(ReplayShelf.Keeping);
        Control<Text>("GhostText").text = OnOff(Prefs.Ghost);
        ShowQuality(QualitySettings.GetQualityLevel());
        Control<Text>("FullScreenText").text = OnOff(Screen.fullScreen);
        Control<Text>("LanguageText").text = Localization.CurrentLanguage.Name;
        Control<TextEntry>("BtnLeaderboardServer").Refresh();
    }

    public void SldSens() => Game.current!.lookSensitivity = Control<Slider>("LookSens").value;

    public void SldJoyX() => Prefs.JoyX = Control<Slider>("JoyX").value;

    public void SldJoyY() => Prefs.JoyY = Control<Slider>("JoyY").value;

    public void SldJoySize() => Prefs.JoySize = Control<Slider>("JoySize").value;

    public void ChangeQuality(bool up)
    {
        if (up) QualitySettings.IncreaseLevel();
        else QualitySettings.DecreaseLevel();
        Debug.Log("Quality changed");
        Game.current!.quality = QualitySettings.GetQualityLevel();
        ShowQuality(Game.current.quality);
    }

    /// <summary>The level's name in its stepper and, under the panel, what it costs.</summary>
    void ShowQuality(int level)
    {
        Control<Text>("QualityText").text = QualityName(level);
        string costName = "quality_cost_" + QualitySettings.names[level];
        Control<Text>("QualityCostText").text = Localization.Has(Localization.CurrentLanguage.Code, costName) ? Localization.Get(costName) : "";
    }

    /// <summary>The quality level's name in the current language (the platform's name when there is no text).</summary>
    static string QualityName(int level)
    {
        string platformName = QualitySettings.names[level];
        string textName = "quality_" + platformName;
        return Localization.Has(Localization.CurrentLanguage.Code, textName) ? Localization.Get(textName) : platformName;
    }

    public void ChangeResolution(bool up) => StartCoroutine(ChangeRes(up));

    /// <summary>
    /// One step up or down the resolution steps. The window is resized (the monitor's own mode is never touched),
    /// and three frames later, when the new size is in effect, the size is stored and saved.
    /// </summary>
    public IEnumerator ChangeRes(bool up)
    {
        var record = Game.current!;
        var steps = ResolutionSteps.For(record.natWidth, record.natHeight);
        int i = ResolutionSteps.IndexOfHeight(steps, Screen.height);
        if (up && i < steps.Count - 1)
        {
            i++;
            Screen.SetResolution(steps[i].width, steps[i].height, FullScreenWanted);
        }
        if (!up && i >= 1)
        {
            i--;
            Screen.SetResolution(steps[i].width, steps[i].height, FullScreenWanted);
        }
        Debug.Log("Resolution changing");
        Control<Text>("ResolutionText").text = Texts.Get(WordIDs.changing);
        for (int frame = 0; frame < 3; frame++) yield return null;
        record.curHeight = Screen.height;
        record.curWidth = Screen.width;
        SaveLoad.Save();
        ShowResolution();
    }

    void ShowResolution() =>
        Control<Text>("ResolutionText").text = string.Create(CultureInfo.InvariantCulture, $"{Screen.width}x{Screen.height}");

    /// <summary>Switches between full screen and a window; the record keeps the choice for the next start.</summary>
    public void SetFullScreen()
    {
        // the screen's own state decides, since --windowed or the window's own key may have changed it
        bool full = !Screen.fullScreen;
        Screen.fullScreen = full;
        Game.current!.fullScreen = full;
        forceWindowed = false;
        Control<Text>("FullScreenText").text = OnOff(full);
    }

    /// <summary>The next language, stored as the player's choice.</summary>
    public void BtnNextLanguage()
    {
        var next = Localization.NextLanguage();
        Localization.SetLanguage(next.Code);
        Debug.Log(LanguageName(next));
    }

    public void BtnToggleFire()
    {
        Prefs.FireButton = Prefs.FireButton == 0 ? 1 : 0;
        ShowFire(Prefs.FireButton);
    }

    void ShowFire(int stored) => Control<Text>("FireText").text = OnOff(stored == 1);

    static string OnOff(bool on) => Texts.Get(on ? WordIDs.on : WordIDs.off);

    /// <summary>
    /// One tap on the hidden developer toggle: the sixth flips the saved developer flag; the eleventh flips it back,
    /// switches the run's debug mode and opens every world (saved when the screen is left).
    /// </summary>
    public void SetDebug()
    {
        var record = Game.current!;
        counts++;
        if (counts == DeveloperFlagTaps)
        {
            record.isQuibex = !record.isQuibex;
            SaveLoad.Save();
        }
        if (counts >= DebugTaps)
        {
            record.isQuibex = !record.isQuibex;
            counts = 0;
            Game.debug = !Game.debug;
            record.worldsUnlocked = Game.totalWorlds;
        }
    }
}
