using System.Globalization;
using Bankshot.Record;
using Bankshot.Replays;

namespace Bankshot.Services;

/// <summary>
/// The board overlay over a menu: the day's best times of one mode, the top ten and the player's own line below
/// them when it ranks lower, or a line saying the board is empty or cannot be reached; under them, a notice when the
/// server refused the player's name, and a line for what is under way: the player's run being verified, a run chosen
/// from the board (a row's race button) being made the mode's ghost. Escape, the pad's B or its Back button closes it.
/// The menu under it is hidden meanwhile, so neither focus nor keys reach it.
/// </summary>
public sealed class BoardOverlay : Behaviour
{
    public const string ObjectName = "BoardOverlay";
    public const int Rows = 10;

    public Text? title, day, status, notice, progress;
    public BoardRowView? header, own;
    public BoardRowView[] rows = [];
    public Button? back, page;

    static BoardOverlay? open;
    static int closedInFrame = -1;
    GameObject? menuCanvas;
    LeaderboardService? service;
    string boardId = "";
    DateOnly boardDay;
    Behaviour? menuFocus;
    string? pageAddress;
    bool closed;
    int mode = -1;

    /// <summary>What became of the last run chosen to race; empty when none was chosen here.</summary>
    string raceState = "";

    /// <summary>Whether the overlay has the keys this frame (it closes on the same Escape the menu would go back on).</summary>
    public static bool HoldsInput => open != null || closedInFrame == Time.frameCount;

    public static BoardOverlay? Current => open;

    /// <summary>Opens a board over the menu; outside the menus (a level started meanwhile) it only logs.</summary>
    public static void Open(LeaderboardService service, string boardId, DateOnly boardDay)
    {
        var menuCanvas = GameObject.Find("Canvas");
        if (GameObject.Find("MenuControl") == null || menuCanvas == null)
        {
            Debug.Log("Quibex: leaderboard " + boardId + " not shown outside the menus");
            return;
        }
        open?.Close();
        var overlay = Content.MenuScenes.BuildBoardOverlay();
        overlay.menuCanvas = menuCanvas;
        overlay.menuFocus = UiSystem.focused;
        menuCanvas.SetActive(false);
        open = overlay;
        overlay.pageAddress = service.PageAddress(boardDay);
        overlay.service = service;
        overlay.boardId = boardId;
        overlay.boardDay = boardDay;
        overlay.Show(boardId, boardDay, service.UsesServer, service.NameRefused);
        service.ReadBoard(boardId, boardDay, Rows, overlay.Fill);
    }

    /// <summary>Reads the board again: a run that was being verified has its answer.</summary>
    public void Reload()
    {
        if (closed || service == null) return;
        service.ReadBoard(boardId, boardDay, Rows, Fill);
    }

    /// <summary>The line of what is under way: the player's run being played back, and the ghost chosen.</summary>
    void ShowProgress()
    {
        string verifying = service is { verifying: true } ? Texts.Get(WordIDs.board_verifying) : "";
        string race = raceState.Length > 0 ? raceState
            : GhostShelf.ChosenPlayer(mode) is { } name ? string.Format(CultureInfo.InvariantCulture, Texts.Get(WordIDs.board_ghost_set), name) : "";
        progress!.text = verifying.Length > 0 && race.Length > 0 ? verifying + " · " + race : verifying + race;
    }

    /// <summary>A row's run becomes the ghost of the next daily run of this board's mode: fetched, checked and its track made off the frame.</summary>
    public void Race(BoardLine line)
    {
        if (closed || service == null || line.run is not { } run || mode < 0) return;
        int raceMode = mode, seed = BoardDay.CurrentSeed();
        string name = line.name;
        SayRace(Texts.Get(WordIDs.board_ghost_fetching));
        service.ReadReplay(run, replay =>
        {
            if (replay == null)
            {
                SayRace(Texts.Get(WordIDs.board_ghost_unreachable));
                return;
            }
            GhostShelf.Choose(run, replay, raceMode, seed, problem => SayRace(problem == null
                ? string.Format(CultureInfo.InvariantCulture, Texts.Get(WordIDs.board_ghost_set), GhostShelf.ChosenPlayer(raceMode) ?? name)
                : Texts.Get(WordIDs.board_ghost_failed)));
        });
    }

    void SayRace(string text)
    {
        if (closed) return;
        raceState = text;
        ShowProgress();
    }

    void Show(string boardId, DateOnly boardDay, bool shared, bool nameRefused)
    {
        mode = Array.IndexOf(Game.leaderboard_ids, boardId);
        title!.text = Texts.Get(WordIDs.leaderboard) + (mode >= 0 ? " · " + Texts.Get(Content.MenuScenes.ModeWords[mode]) : "");
        day!.text = boardDay.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) + " UTC · "
            + Texts.Get(shared ? WordIDs.board_shared : WordIDs.board_local);
        header!.ShowTexts("#", Texts.Get(WordIDs.board_player), Texts.Get(WordIDs.board_time));
        status!.text = Texts.Get(WordIDs.board_loading);
        ShowProgress();
        notice!.text = nameRefused ? Texts.Get(WordIDs.board_name_refused) : "";
        // the day's web page exists only for a shared server's boards; Back moves aside for its button
        page!.gameObject.SetActive(pageAddress != null);
        if (pageAddress != null) back!.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-200, Content.MenuScenes.BoardButtonsY);
        UiSystem.Focus(back);
    }

    /// <summary>The board as read, or null when it could not be.</summary>
    public void Fill(BoardPage? page)
    {
        if (closed) return;
        for (int i = 0; i < rows.Length; i++) rows[i].Clear();
        own!.Clear();
        ShowProgress();
        if (page is null)
        {
            status!.text = Texts.Get(WordIDs.board_unreachable);
            return;
        }
        status!.text = page.top.Count == 0 ? Texts.Get(WordIDs.board_empty) : "";
        bool ownShown = false;
        for (int i = 0; i < rows.Length && i < page.top.Count; i++)
        {
            rows[i].Show(page.top[i]);
            ownShown |= page.top[i].you;
        }
        if (page.you is { } you && !ownShown) own.Show(you);
    }

    /// <summary>Opens the day's page of the shared server in the desktop's browser, with this player's row marked.</summary>
    public void OpenPage()
    {
        if (pageAddress != null) SystemServices.Current.OpenUrl(pageAddress);
    }

    protected override void Update()
    {
        if (Input.GetButtonDown(Input.Exit)) Close();
    }

    public void Close()
    {
        if (closed) return;
        closed = true;
        closedInFrame = Time.frameCount;
        if (open == this) open = null;
        menuCanvas?.SetActive(true);
        UiSystem.Focus(menuFocus);
        Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        if (open == this) open = null;
    }
}
