using Bankshot.Record;
using Bankshot.Services;

namespace Bankshot.Menu;

/// <summary>
/// The rating prompt of the main menu. From the opening count <see cref="remindRating"/> on, it asks for one to
/// five stars; five lead to the store page, fewer to the feedback form. "Later" moves the threshold on by
/// <see cref="remindRating"/> openings; any other way out ends the prompt for good.
/// </summary>
public sealed class RateGame : Behaviour
{
    /// <summary>The store page that takes a rating.</summary>
    public string link = "";

    /// <summary>The opening count at which the prompt first shows, and how far "later" moves it.</summary>
    public int remindRating = 3;

    public Button[] starButton = [];
    public GameObject? mainPanel;
    public Button? acceptButton;
    public GameObject? ratingMarketPanel;
    public GameObject? feedBackPanel;

    /// <summary>Stars chosen, 0 for none.</summary>
    public int ratedApp;

    /// <summary>The menu's own canvas, hidden while a panel of the prompt is up so the prompt has every input.</summary>
    public GameObject? menuCanvas;

    /// <summary>The menu's button that takes the keys back when the prompt closes.</summary>
    public Behaviour? menuFocus;

    /// <summary>The text of a star as chosen and as not chosen.</summary>
    public string chosenStar = "★", openStar = "☆";

    public Color chosenColor = new(1f, 0.78f, 0.2f, 1f), openColor = new(0.62f, 0.66f, 0.74f, 1f);

    public void Init(int count)
    {
        int remind = Prefs.GetRemindRating(remindRating);
        bool rated = Prefs.IsAppRated == 1;
        Debug.Log("Quibex: rating prompt remind " + remind + ", opened " + count + ", rated " + rated);
        if (remind <= count && !rated)
        {
            ratedApp = 0;
            RateApplication(0);
            Show(mainPanel);
            if (acceptButton != null) acceptButton.interactable = false;
        }
        else
        {
            Hide();
        }
    }

    public void RateApplication(int n)
    {
        ratedApp = n;
        if (n >= 1 && acceptButton != null) acceptButton.interactable = true;
        for (int i = 0; i < starButton.Length; i++)
        {
            var label = starButton[i].gameObject.GetComponentInChildren<Text>(true);
            if (label == null) continue;
            label.text = i < n ? chosenStar : openStar;
            label.color = i < n ? chosenColor : openColor;
        }
    }

    public void AcceptRating()
    {
        AnalyticsEvents.RateApp(ratedApp, Game.current?.worldsUnlocked ?? 0);
        Show(ratedApp >= 5 ? ratingMarketPanel : feedBackPanel);
    }

    public void RateLater()
    {
        AnalyticsEvents.RateType(AnalyticsEvents.RateLater);
        Prefs.SetRemindRating(Prefs.GetRemindRating(remindRating) + remindRating);
        Hide();
    }

    public void CloseWindow(bool isRated)
    {
        if (isRated) AnalyticsEvents.RateType(AnalyticsEvents.RatedAndClose);
        Hide();
        Prefs.IsAppRated = 1;
    }

    public void RateMarket()
    {
        AnalyticsEvents.RateType(AnalyticsEvents.RatedAndOpenStore);
        if (AnalyticsEvents.LeftComment()) Debug.Log("Quibex: left rating");
        Prefs.IsAppRated = 1;
        Application.OpenURL(link);
        Hide();
    }

    public void SendMail()
    {
        Links.Open(Links.Feedback);
        CloseWindow(false);
    }

    /// <summary>Whether a panel of the prompt is up.</summary>
    public bool open => IsUp(mainPanel) || IsUp(ratingMarketPanel) || IsUp(feedBackPanel);

    /// <summary>Escape on the prompt: the stars panel means "later", a thanks panel its close button.</summary>
    public void Dismiss()
    {
        if (IsUp(mainPanel)) RateLater();
        else CloseWindow(true);
    }

    static bool IsUp(GameObject? panel) => panel != null && panel.activeSelf;

    /// <summary>Shows one panel of the prompt, or none, and gives the menu back its input when none shows.</summary>
    void Show(GameObject? panel)
    {
        mainPanel?.SetActive(panel == mainPanel);
        ratingMarketPanel?.SetActive(panel == ratingMarketPanel);
        feedBackPanel?.SetActive(panel == feedBackPanel);
        menuCanvas?.SetActive(panel == null);
        UiSystem.Focus(panel != null ? FirstButton(panel) : menuFocus);
    }

    void Hide() => Show(null);

    static Button? FirstButton(GameObject panel)
    {
        var buttons = new List<Button>();
        panel.GetComponentsInChildren(buttons, false);
        foreach (var b in buttons) if (b.interactable) return b;
        return null;
    }
}
