/*
 * Builds the world list from Game.totalWorlds, five buttons to a row, with the daily world's wide
 * button below. WorldButton makes both kinds: it starts each one locked and hands its label, pips
 * and lock text to a WorldBadge. A click passes the world's number, or MenuControl.DailyWorld, to
 * menu.BtnWorld.
 */
using Bankshot.Menu;
using Bankshot.Record;

namespace Bankshot.Content;

/// <summary>The world list: fifteen world buttons in a grid and the daily world below them.</summary>
public static partial class MenuScenes
{
    static void BuildCampaign()
    {
        var (canvasObject, menu) = Frame();
        var canvas = canvasObject.transform;
        Heading(canvas, WordIDs.choose_world);
        BackButton(canvas, menu);
        Label(canvas, "WorldsOpen", new Vector2(0, 345), new Vector2(1000, 60), 40f).bold = true;

        var size = new Vector2(320, 150);
        for (int n = 1; n <= Game.totalWorlds; n++)
        {
            // The click handler captures this copy; capturing n would make every button pass the
            // value n has after the loop.
            int world = n;
            int column = (n - 1) % 5, row = (n - 1) / 5;
            // World 7 gets column 1, row 1 and so (-350, 35). Fifteen worlds end at y = -220; a
            // fourth row would reach down to -400 and cover part of the daily button, which starts
            // at -280.
            var center = new Vector2(-700 + 350 * column, 215 - 180 * row);
            WorldButton(canvas, "BtnWorld" + n, center, size, () => menu.BtnWorld(world), WordIDs.locked);
        }
        WorldButton(canvas, "BtnDaily", new Vector2(0, -355), new Vector2(1050, 150), () => menu.BtnWorld(MenuControl.DailyWorld),
            WordIDs.daily_locked, WordIDs.DailyBtn);
    }

    /// <summary>A world button: its name (filled in by the menu), and a badge with the cleared modes or a lock notice.</summary>
    static Button WorldButton(Transform canvas, string name, Vector2 center, Vector2 size, Action onClick, WordIDs lockedWord,
        WordIDs? title = null)
    {
        var button = NewButton(canvas, name, center, size, onClick);
        button.interactable = false;
        var label = Label(button.transform, "Label", new Vector2(0, 28), new Vector2(size.X - 20, 70), 48f);
        label.bold = true;
        // Only the daily button passes a title; the numbered ones leave the label's text unset
        // here.
        if (title is WordIDs word) label.gameObject.AddComponent<LocalizedLabel>().word = word;

        var badge = button.gameObject.AddComponent<WorldBadge>();
        badge.modeColors = ModeColors;
        badge.lockedWord = lockedWord;
        badge.label = label;
        badge.openLabelColor = TextMain;
        var row = new GameObject("Pips");
        Rect(row, button.transform, new Vector2(0, -38), new Vector2(5 * 44, 30));
        badge.pipRow = row;
        badge.pips = new Image[MenuControl.ModeCount];
        // Offsets run from -88 to 88, which centres exactly five pips; another ModeCount needs a
        // new start and row width.
        for (int i = 0; i < MenuControl.ModeCount; i++)
            badge.pips[i] = Box(row.transform, "Pip" + i, new Vector2(-88 + 44 * i, 0), new Vector2(28, 28), badge.unclearedColor, 14f);
        // Takes the same place as the pips, so the two should not be visible together.
        var locked = Label(button.transform, "Locked", new Vector2(0, -38), new Vector2(size.X - 20, 44), 30f);
        locked.color = TextDim;
        badge.lockedText = locked;
        return button;
    }
}
