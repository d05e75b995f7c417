using Bankshot.Menu;
using Bankshot.Record;

namespace Bankshot.Content;

/// <summary>
/// A world's difficulty list: five mode buttons with a mark beside each mode already cleared. The daily world's
/// list also has its panel (date, time to the next world) and a leaderboard button per mode.
/// </summary>
public static partial class MenuScenes
{
    static void BuildMode()
    {
        var (canvasObject, menu) = Frame();
        var canvas = canvasObject.transform;
        bool daily = Game.currentWorld == MenuControl.DailyWorld;
        if (daily) Heading(canvas, WordIDs.DailyBtn);
        else Heading(canvas, WordIDs.world, " " + Game.currentWorld.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Label(canvas, "Subtitle", WordIDs.choose_mode, new Vector2(0, 345), new Vector2(1000, 60), 40f).bold = true;
        BackButton(canvas, menu);

        // the column stands under the title; its marks and leaderboard buttons hang off to the right, clear of the daily panel
        for (int i = 0; i < MenuControl.ModeCount; i++)
        {
            int mode = i;
            float y = 220 - 128 * i;
            var button = TextButton(canvas, "BtnMode" + i, ModeWords[i], new Vector2(0, y), new Vector2(560, 108),
                () => menu.BtnPlay(mode), 44f);
            if (i == Math.Clamp(Game.currentMode, 0, MenuControl.ModeCount - 1)) menu.firstFocus = button;
            Box(button.transform, "Stripe", new Vector2(-250, 0), new Vector2(16, 72), ModeColors[i], 8f);

            var mark = Box(canvas, "diff" + i, new Vector2(410, y), new Vector2(230, 64), ModeColors[i] * 0.85f, 32f);
            Label(mark.transform, "Label", daily ? WordIDs.done_today : WordIDs.cleared, Vector2.Zero, new Vector2(220, 60), 32f).bold = true;
            mark.gameObject.SetActive(false);

            var lead = TextButton(canvas, "BtnLead" + i, WordIDs.leaderboard, new Vector2(680, y), new Vector2(250, 84),
                () => MenuControl.showLeaderboard(mode), 32f);
            lead.gameObject.SetActive(false);
        }
        DailyPanel(canvas);
    }

    static void DailyPanel(Transform canvas)
    {
        var panel = Box(canvas, "DailyInfo", new Vector2(-665, -40), new Vector2(500, 600), Panel, 28f);
        var p = panel.transform;
        Label(p, "Heading", WordIDs.daily_title, new Vector2(0, 235), new Vector2(470, 70), 44f).bold = true;
        var countdown = panel.gameObject.AddComponent<DailyCountdown>();
        countdown.dateText = Label(p, "Date", new Vector2(0, 165), new Vector2(470, 60), 40f);
        countdown.dateText.color = Accent;
        countdown.countdownText = Label(p, "Countdown", new Vector2(0, 105), new Vector2(470, 50), 34f);
        countdown.countdownText.color = TextDim;
        var info = Label(p, "Info", WordIDs.daily_info, new Vector2(0, -120), new Vector2(440, 360), 31f, TextAnchor.UpperLeft);
        info.outline = false;
        panel.gameObject.SetActive(false);
    }
}
