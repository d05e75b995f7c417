/*
 * Builds the leaderboard overlay as a canvas of its own and returns its BoardOverlay component
 * with the parts filled in. BoardRow makes the header, the ranked rows and the player's own row
 * from one layout, so their columns line up. The back and page buttons call the overlay directly;
 * a row's race button calls its row view, which is given overlay.Race as its handler.
 */
using Bankshot.Record;
using Bankshot.Services;

namespace Bankshot.Content;

/// <summary>The board overlay: a panel over the dimmed menu with a day's best times, built when it opens.</summary>
public static partial class MenuScenes
{
    /// <summary>
    /// Row i is centred at 205 - 52 * i, so row 2 is at 101; rows 48 high leave a gap of 4.
    /// </summary>
    const float BoardRowStep = 52f, BoardFirstRowY = 205f;

    /// <summary>The height of the overlay's buttons, under the notice line that sits below the player's own row.</summary>
    public const float BoardButtonsY = -472f;
    static readonly Color OwnRow = new(0.96f, 0.62f, 0.16f, 0.35f);

    public static BoardOverlay BuildBoardOverlay()
    {
        var root = new GameObject(BoardOverlay.ObjectName);
        // Sorts above the rating prompt, whose canvas uses 50.
        root.AddComponent<Canvas>().sortingOrder = 100;
        root.AddComponent<RectTransform>().Stretch();
        var overlay = root.AddComponent<BoardOverlay>();
        var canvas = root.transform;
        Box(canvas, "Dim", Vector2.Zero, Canvas.ReferenceSize, new Color(0f, 0f, 0f, 0.55f), 0f);
        Box(canvas, "Panel", new Vector2(0, -25), new Vector2(1040, 1010), new Color(0.05f, 0.07f, 0.1f, 0.92f), 28f);
        overlay.title = Label(canvas, "BoardTitle", new Vector2(0, 400), new Vector2(980, 80), 58f);
        overlay.title.bold = true;
        overlay.day = Label(canvas, "BoardDay", new Vector2(0, 340), new Vector2(980, 50), 32f);
        overlay.day.color = TextDim;
        var header = BoardRow(canvas, "BoardHeader", 270f);
        header.SetColor(TextDim);
        overlay.header = header;
        overlay.rows = new BoardRowView[BoardOverlay.Rows];
        for (int i = 0; i < BoardOverlay.Rows; i++) overlay.rows[i] = BoardRow(canvas, "BoardRow" + i, BoardFirstRowY - BoardRowStep * i);
        // One step below the last ranked row, plus 24 to set it apart. A larger Rows moves it down
        // towards the notice, whose place is fixed at -382.
        overlay.own = BoardRow(canvas, "BoardOwnRow", BoardFirstRowY - BoardRowStep * BoardOverlay.Rows - 24f);
        // Spans y 140 to -60, across the ranked rows, so it reads clearly only while those are
        // empty.
        overlay.status = Label(canvas, "BoardStatus", new Vector2(0, 40), new Vector2(940, 200), 44f);
        // lines of their own under the rows, so they show beside a full board
        overlay.notice = Label(canvas, "BoardNotice", new Vector2(0, -382), new Vector2(980, 30), 28f);
        overlay.notice.color = Accent;
        overlay.progress = Label(canvas, "BoardProgress", new Vector2(0, -414), new Vector2(980, 30), 28f);
        overlay.progress.color = TextDim;
        // The header gets no handler: BoardRow hides its race button and nothing here shows it.
        foreach (var row in overlay.rows) row.raced = overlay.Race;
        overlay.own.raced = overlay.Race;
        overlay.back = TextButton(canvas, "BtnBoardBack", WordIDs.back, new Vector2(0, BoardButtonsY), new Vector2(320, 84), overlay.Close, 40f,
            primary: true);
        overlay.page = TextButton(canvas, "BtnBoardPage", WordIDs.board_open_page, new Vector2(200, BoardButtonsY), new Vector2(360, 84),
            overlay.OpenPage, 36f);
        return overlay;
    }

    static BoardRowView BoardRow(Transform canvas, string name, float y)
    {
        var row = new GameObject(name);
        Rect(row, canvas, new Vector2(0, y), new Vector2(920, 48));
        var view = row.AddComponent<BoardRowView>();
        view.highlight = Box(row.transform, "Highlight", Vector2.Zero, new Vector2(920, 48), OwnRow, 10f);
        view.rank = Label(row.transform, "Rank", new Vector2(-410, 0), new Vector2(120, 48), 36f, TextAnchor.MiddleRight);
        view.player = Label(row.transform, "Name", new Vector2(-90, 0), new Vector2(460, 48), 36f, TextAnchor.MiddleLeft);
        // Player names are shown as typed, so markup in a name is not interpreted.
        view.player.richText = false;
        view.time = Label(row.transform, "Time", new Vector2(250, 0), new Vector2(180, 48), 36f, TextAnchor.MiddleRight);
        view.race = TextButton(row.transform, "BtnRace", WordIDs.board_race, new Vector2(425, 0), new Vector2(120, 40), view.Race, 24f);
        view.race.gameObject.SetActive(false);
        // Comes last, once the view's parts have been assigned.
        view.Clear();
        return view;
    }
}
