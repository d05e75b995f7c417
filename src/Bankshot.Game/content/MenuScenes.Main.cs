/*
 * Builds the main menu on a frame with the live backdrop. The title and four main buttons form a
 * column in the left half, and a row of link buttons runs along the bottom. The rating prompt is
 * made last, on its own canvas, and is tied to the menu both ways: the menu holds the prompt, and
 * the prompt gets the menu's canvas and first focus.
 */
using Bankshot.Record;

namespace Bankshot.Content;

/// <summary>The main menu: the title, the way into the campaign, the settings, the about screen and the links.</summary>
public static partial class MenuScenes
{
    static void BuildMain()
    {
        var (canvasObject, menu) = Frame(liveBackdrop: true);
        var canvas = canvasObject.transform;

        var title = Label(canvas, "Title", new Vector2(-470, 330), new Vector2(900, 190), TitleSize);
        title.text = Title;
        title.bold = true;
        title.color = Accent;
        Label(canvas, "Tagline", WordIDs.tagline, new Vector2(-470, 210), new Vector2(900, 70), TaglineSize);

        var size = new Vector2(560, 112);
        // Buttons 112 high at steps of 135 leave gaps of 23.
        menu.firstFocus = TextButton(canvas, "BtnPlayCamp", WordIDs.play, new Vector2(-470, 60), size, menu.BtnPlayCamp, 58f, primary: true);
        TextButton(canvas, "BtnSettings", WordIDs.settings, new Vector2(-470, -75), size, menu.BtnSettings);
        TextButton(canvas, "BtnAbout", WordIDs.about, new Vector2(-470, -210), size, menu.BtnAbout);
        TextButton(canvas, "BtnExit", WordIDs.exit, new Vector2(-470, -345), size, menu.BtnExit);

        Label(canvas, "Follow", WordIDs.follow, new Vector2(0, -440), new Vector2(1600, 50), 32f);
        (string name, WordIDs word, Action open)[] links =
        [
            ("BtnFacebook", WordIDs.social, menu.Facebook),
            ("BtnDiscord", WordIDs.chat, menu.Discord),
            ("BtnFeedback", WordIDs.feedback, menu.Feedback),
            ("BtnGooglePlay", WordIDs.android_store, menu.GooglePlay),
            ("BtnApple", WordIDs.ios_store, menu.Apple),
        ];
        // Five links run from x = -720 to 720 and so are centred; adding one means changing the
        // start. Each handler is read from the array while its button is made, so i needs no copy.
        for (int i = 0; i < links.Length; i++)
            TextButton(canvas, links[i].name, links[i].word, new Vector2(-720 + 360 * i, -500), new Vector2(340, 70), links[i].open, 30f);

        menu.ratePrompt = RatePrompt(canvasObject);
        // Needs firstFocus, so this must follow the creation of the play button.
        menu.ratePrompt.menuFocus = menu.firstFocus;
    }
}
