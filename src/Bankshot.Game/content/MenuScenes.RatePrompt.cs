using Bankshot.Menu;
using Bankshot.Record;

namespace Bankshot.Content;

/// <summary>
/// The main menu's rating prompt on a canvas of its own above the menu: the stars panel, the store panel after a
/// top rating and the feedback panel after a lower one, all hidden until <see cref="RateGame"/> shows one. The
/// opening counter and the analytics check of the main menu sit beside it.
/// </summary>
public static partial class MenuScenes
{
    const int StarCount = 5;

    static RateGame RatePrompt(GameObject menuCanvas)
    {
        var root = new GameObject("RateCanvas");
        root.AddComponent<Canvas>().sortingOrder = 50;
        root.AddComponent<RectTransform>().Stretch();
        var rate = root.AddComponent<RateGame>();
        rate.link = Links.Get(Links.GooglePlay) ?? "";
        rate.remindRating = 3;
        rate.menuCanvas = menuCanvas;

        var at = root.transform;
        rate.mainPanel = StarsPanel(at, rate);
        rate.ratingMarketPanel = ThanksPanel(at, "RatingMarketPanel", WordIDs.rate_market_text, WordIDs.rate_market, rate.RateMarket, rate);
        rate.feedBackPanel = ThanksPanel(at, "FeedBackPanel", WordIDs.rate_feedback_text, WordIDs.rate_feedback, rate.SendMail, rate);

        var manager = new GameObject("GameManager");
        manager.AddComponent<GameManager>().rateGame = rate;
        manager.AddComponent<FireTest>();
        return rate;
    }

    static GameObject StarsPanel(Transform parent, RateGame rate)
    {
        var panel = PromptPanel(parent, "RatePanel", new Vector2(1040, 660));
        var at = panel.transform;
        Label(at, "RateTitle", WordIDs.rate_title, new Vector2(0, 230), new Vector2(960, 90), 64f).bold = true;
        Label(at, "RateAsk", WordIDs.rate_ask, new Vector2(0, 150), new Vector2(960, 60), 38f).color = TextDim;

        rate.starButton = new Button[StarCount];
        for (int i = 0; i < StarCount; i++)
        {
            int stars = i + 1;
            var star = SymbolButton(at, "Star" + stars, rate.openStar, new Vector2(-320 + 160 * i, 20), new Vector2(136, 136),
                () => rate.RateApplication(stars));
            // the focus is a lighter face, not the accent, so a gold star stays readable on it
            star.normalColor = ButtonFace;
            star.highlightedColor = new Color(0.32f, 0.38f, 0.5f, 1f);
            star.gameObject.GetComponentInChildren<Text>(true)!.fontSize = 100f;
            rate.starButton[i] = star;
        }

        rate.acceptButton = TextButton(at, "BtnAccept", WordIDs.rate_accept, new Vector2(0, -125), new Vector2(460, 100), rate.AcceptRating, 50f, primary: true);
        TextButton(at, "BtnLater", WordIDs.rate_later, new Vector2(-200, -245), new Vector2(360, 84), rate.RateLater, 38f);
        TextButton(at, "BtnClose", WordIDs.rate_close, new Vector2(200, -245), new Vector2(360, 84), () => rate.CloseWindow(false), 38f);
        return panel;
    }

    static GameObject ThanksPanel(Transform parent, string name, WordIDs text, WordIDs action, Action onAction, RateGame rate)
    {
        var panel = PromptPanel(parent, name, new Vector2(1040, 560));
        var at = panel.transform;
        Label(at, "RateThanks", WordIDs.rate_thanks, new Vector2(0, 185), new Vector2(960, 90), 64f).bold = true;
        Label(at, "RateText", text, new Vector2(0, 50), new Vector2(880, 160), 38f).color = TextDim;
        TextButton(at, "BtnAction", action, new Vector2(0, -100), new Vector2(620, 100), onAction, 46f, primary: true);
        TextButton(at, "BtnClose", WordIDs.rate_done, new Vector2(0, -210), new Vector2(360, 84), () => rate.CloseWindow(true), 38f);
        return panel;
    }

    static GameObject PromptPanel(Transform parent, string name, Vector2 size)
    {
        var panel = Box(parent, name, Vector2.Zero, size, new Color(0.07f, 0.09f, 0.13f, 0.95f), 36f).gameObject;
        panel.SetActive(false);
        return panel;
    }
}
