/*
 * Lays out the about screen on the canvas and menu that Frame hands back. The heading and back
 * button sit on the canvas itself, while the rest hangs on one panel, so its positions count from
 * the panel's centre. The back button is the one control made here, so it takes the first focus.
 */
using Bankshot.Record;

namespace Bankshot.Content;

/// <summary>The about screen: what the game is, how to play it, and who made it.</summary>
public static partial class MenuScenes
{
    static void BuildAbout()
    {
        var (canvasObject, menu) = Frame();
        var canvas = canvasObject.transform;
        Heading(canvas, WordIDs.about);
        menu.firstFocus = BackButton(canvas, menu);

        var panel = Box(canvas, "Panel", new Vector2(0, -50), new Vector2(1500, 820), Panel, 28f).transform;
        // The panel's texts share a left edge 710 left of its centre: -360 - 700/2 here, -20 -
        // 1380/2 for the wide ones.
        var title = Label(panel, "Name", new Vector2(-360, 350), new Vector2(700, 80), 64f, TextAnchor.MiddleLeft);
        title.text = "BANKSHOT";
        title.bold = true;
        title.color = Accent;
        Label(panel, "Tagline", WordIDs.tagline, new Vector2(-360, 290), new Vector2(700, 50), 34f, TextAnchor.MiddleLeft).color = TextDim;

        Label(panel, "HowToPlay", WordIDs.how_to_play, new Vector2(-360, 215), new Vector2(700, 60), 44f, TextAnchor.MiddleLeft).bold = true;
        var controls = Label(panel, "Controls", WordIDs.controls, new Vector2(-20, -40), new Vector2(1380, 460), 33f, TextAnchor.UpperLeft);
        controls.outline = false;
        var credits = Label(panel, "Credits", WordIDs.credits, new Vector2(-20, -320), new Vector2(1380, 60), 28f, TextAnchor.UpperLeft);
        credits.color = TextDim;
        credits.outline = false;
    }
}
