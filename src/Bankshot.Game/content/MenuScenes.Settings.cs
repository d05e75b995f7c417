using Bankshot.Menu;
using Bankshot.Record;

namespace Bankshot.Content;

/// <summary>The settings screen: one row per setting, its caption on the left and its control on the right.</summary>
public static partial class MenuScenes
{
    const float CaptionX = -400f, ControlX = 330f, ControlWidth = 460f, RowHeight = 42f;

    // eighteen rows fill the panel from its top edge to its bottom edge
    static float RowY(int row) => 342f - 44f * row;

    /// <summary>The joystick's rows come last: they are hidden where the stick is not dragged, where they mean nothing.</summary>
    public const int FirstJoystickRow = 15;

    static void BuildSettings()
    {
        var (canvasObject, menu) = Frame();
        var canvas = canvasObject.transform;
        Heading(canvas, WordIDs.settings);
        BackButton(canvas, menu);
        Box(canvas, "Panel", new Vector2(0, -35), new Vector2(1560, 800), Panel, 28f);

        menu.firstFocus = SliderRow(canvas, 0, WordIDs.look_sens, "LookSens", 0.1f, 1f, menu.SldSens);
        StepperRow(canvas, 1, WordIDs.camera_view, "View", "ViewText", menu.ChangeView);
        ToggleRow(canvas, 2, WordIDs.drive_keys, "BtnDrive", "DriveText", menu.BtnToggleDrive);
        StepperRow(canvas, 3, WordIDs.ricochet_guide, "Guide", "GuideText", menu.ChangeGuide);
        ToggleRow(canvas, 4, WordIDs.pointer_lock, "BtnPointerLock", "PointerLockText", menu.BtnTogglePointerLock);
        ToggleRow(canvas, 5, WordIDs.fire_button, "BtnFire", "FireText", menu.BtnToggleFire);
        ToggleRow(canvas, 6, WordIDs.minimap_north, "BtnMinimapNorth", "MinimapNorthText", menu.BtnToggleMinimapNorth);
        StepperRow(canvas, 7, WordIDs.quality, "Quality", "QualityText", menu.ChangeQuality);
        StepperRow(canvas, 8, WordIDs.resolution, "Resolution", "ResolutionText", menu.ChangeResolution);
        ToggleRow(canvas, 9, WordIDs.full_screen, "BtnFullScreen", "FullScreenText", menu.SetFullScreen);
        ToggleRow(canvas, 10, WordIDs.language, "BtnLanguage", "LanguageText", menu.BtnNextLanguage);
        EntryRow(canvas, 11, WordIDs.profile_name, "BtnProfileName", "ProfileNameText", Bankshot.Leaderboard.PlayerName.MaxLength);
        EntryRow(canvas, 12, WordIDs.leaderboard_server, "BtnLeaderboardServer", "LeaderboardServerText", 200);
        ToggleRow(canvas, 13, WordIDs.keep_replays, "BtnKeepReplays", "KeepReplaysText", menu.BtnToggleKeepReplays);
        ToggleRow(canvas, 14, WordIDs.ghost, "BtnGhost", "GhostText", menu.BtnToggleGhost);
        SliderRow(canvas, FirstJoystickRow, WordIDs.joy_x, "JoyX", 0f, 1f, menu.SldJoyX);
        SliderRow(canvas, FirstJoystickRow + 1, WordIDs.joy_y, "JoyY", 0f, 1f, menu.SldJoyY);
        SliderRow(canvas, FirstJoystickRow + 2, WordIDs.joy_size, "JoySize", 0.1f, 1f, menu.SldJoySize);

        // what the chosen quality costs, under the panel where the rows never reach
        var cost = Label(canvas, "QualityCostText", new Vector2(-120, -478), new Vector2(1320, 44), 28f);
        cost.color = TextDim;

        // the developer toggle hides behind the version line
        var version = Label(canvas, "Version", new Vector2(800, -505), new Vector2(300, 50), 26f, TextAnchor.MiddleRight);
        version.text = "Bankshot " + Application.version;
        version.color = TextDim;
        var toggle = NewButton(canvas, "DevToggle", new Vector2(800, -505), new Vector2(300, 50), menu.SetDebug);
        toggle.normalColor = toggle.highlightedColor = toggle.pressedColor = toggle.disabledColor = Color.Clear;
        toggle.navigable = false;
    }

    static void Caption(Transform canvas, int row, WordIDs word) =>
        Label(canvas, "Caption" + row, word, new Vector2(CaptionX, RowY(row)), new Vector2(760, RowHeight), 38f, TextAnchor.MiddleRight);

    /// <summary>A slider with its readout in percent.</summary>
    static Slider SliderRow(Transform canvas, int row, WordIDs caption, string name, float min, float max, Action onChanged)
    {
        Caption(canvas, row, caption);
        var slider = NewSlider(canvas, name, new Vector2(ControlX - 60, RowY(row)), new Vector2(ControlWidth - 120, 40), min, max, onChanged);
        var value = Label(canvas, name + "Value", new Vector2(ControlX + ControlWidth / 2 - 50, RowY(row)), new Vector2(130, RowHeight), 36f,
            TextAnchor.MiddleRight);
        var readout = value.gameObject.AddComponent<SliderReadout>();
        readout.slider = slider;
        readout.text = value;
        return slider;
    }

    /// <summary>A wide button whose state text (a canvas child of its own, found by name) sits on top of it.</summary>
    static void ToggleRow(Transform canvas, int row, WordIDs caption, string buttonName, string textName, Action onClick)
    {
        Caption(canvas, row, caption);
        var at = new Vector2(ControlX, RowY(row));
        NewButton(canvas, buttonName, at, new Vector2(ControlWidth, RowHeight), onClick);
        Label(canvas, textName, at, new Vector2(ControlWidth - 20, RowHeight), 40f).bold = true;
    }

    /// <summary>A row whose value is typed (<see cref="TextEntry"/>); the menu fills in what it reads and stores.</summary>
    static void EntryRow(Transform canvas, int row, WordIDs caption, string buttonName, string textName, int maxLength)
    {
        Caption(canvas, row, caption);
        var at = new Vector2(ControlX, RowY(row));
        TextEntry? entry = null;
        var button = NewButton(canvas, buttonName, at, new Vector2(ControlWidth, RowHeight), () => entry!.Begin());
        var display = Label(canvas, textName, at, new Vector2(ControlWidth - 20, RowHeight), 34f);
        display.richText = false;
        display.wrap = false;
        entry = button.gameObject.AddComponent<TextEntry>();
        entry.button = button;
        entry.display = display;
        entry.maxLength = maxLength;
    }

    /// <summary>
    /// A value between a step-down and a step-up button, on a row-wide button of its own: the arrows sit off the
    /// column's centre line, so without it Up and Down would jump over the row. Enter on the row steps up.
    /// </summary>
    static void StepperRow(Transform canvas, int row, WordIDs caption, string name, string textName, Action<bool> step)
    {
        Caption(canvas, row, caption);
        float y = RowY(row);
        NewButton(canvas, name, new Vector2(ControlX, y), new Vector2(ControlWidth, RowHeight), () => step(true));
        var arrow = new Vector2(RowHeight + 10, RowHeight);
        SymbolButton(canvas, name + "Down", "<", new Vector2(ControlX - ControlWidth / 2 + arrow.X / 2, y), arrow, () => step(false));
        Label(canvas, textName, new Vector2(ControlX, y), new Vector2(ControlWidth - 2 * arrow.X - 20, RowHeight), 40f).bold = true;
        SymbolButton(canvas, name + "Up", ">", new Vector2(ControlX + ControlWidth / 2 - arrow.X / 2, y), arrow, () => step(true));
    }
}
