/*
 * Builds the whole HTML page of one day's boards as a string. Render writes the head, then calls
 * Header, Maps and Boards in page order, all appending to one StringBuilder, so each must close
 * the tags it opens. Boards hands a board with times to Table, which writes its lines through Row.
 * Strings from the texts, board ids and player names pass through Text just once, while numbers,
 * dates in fixed formats and constants are appended as they are.
 */
extern alias game;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Unicode;
using game::Bankshot.Menu;
using game::Bankshot.Services;

namespace Bankshot.Leaderboard.Web;

/// <summary>
/// A day's page as plain HTML: readable with no script; the page's script only renews the boards and the
/// countdown. Every text from a player goes through the encoder.
/// </summary>
public sealed class BoardPageHtml(PageTexts texts)
{
    /// <summary>
    /// BoardPageEndpoints.Map registers its routes from these same constants, so the links and the
    /// routes change together.
    /// </summary>
    public const string StylePath = "/assets/board-page.css", ScriptPath = "/assets/board-page.js";

    // letters of every script stay readable in the source; markup characters are always encoded
    static readonly HtmlEncoder encoder = HtmlEncoder.Create(UnicodeRanges.All);

    /// <summary>
    /// Gives /day/2025-03-05, plus ?profile= and the id when there is one. The "D" form is only hex
    /// digits and hyphens, so it needs no encoding inside an href.
    /// </summary>
    public static string DayPath(DateOnly day, Guid? profile) =>
        "/day/" + PageDay.Format(day) + (profile is { } id ? "?profile=" + id.ToString("D") : "");

    /// <summary>
    /// Levels count from 1, as the PNG route expects. The profile is left out, so every viewer of a
    /// day shares the same image addresses.
    /// </summary>
    public static string MapPath(DateOnly day, int level) =>
        "/day/" + PageDay.Format(day) + "/level-" + level.ToString(CultureInfo.InvariantCulture) + ".png";

    public string Render(DayBoards page)
    {
        var html = new StringBuilder(16 * 1024);
        // Already encoded by LongDate, so it is appended raw here and in Header; a second pass
        // through Text would show entities to the reader.
        var date = LongDate(page.Day);
        html.Append("<!doctype html>\n<html lang=\"en\">\n<head>\n<meta charset=\"utf-8\">\n")
            .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">\n")
            .Append("<title>Bankshot · ").Append(Text(texts.DailyWorld)).Append(" · ").Append(date).Append("</title>\n")
            .Append("<link rel=\"stylesheet\" href=\"").Append(StylePath).Append("\">\n")
            .Append("<script src=\"").Append(ScriptPath).Append("\" defer></script>\n</head>\n<body>\n");
        Header(html, page, date);
        html.Append("<main>\n");
        Maps(html, page.Day);
        Boards(html, page);
        html.Append("</main>\n</body>\n</html>\n");
        return html.ToString();
    }

    void Header(StringBuilder html, DayBoards page, string date)
    {
        // Counted from the moment of the request and not from the day shown, so a past day's page
        // has the same countdown as today's. Hours come from TotalHours cut to a whole number: 5 h
        // 7 min 9 s left reads 05:07:09, and a full 24 hours would read 24 where Hours would give
        // 00.
        var left = DailySeed.UntilNext(page.Now.UtcDateTime);
        html.Append("<header>\n<p class=\"game\">Bankshot</p>\n<h1>").Append(Text(texts.DailyWorld))
            .Append(" <time datetime=\"").Append(PageDay.Format(page.Day)).Append("\">").Append(date).Append("</time> <span class=\"utc\">UTC</span></h1>\n")
            .Append("<p class=\"countdown\">").Append(Text(texts.NextWorld)).Append(" <span id=\"countdown\">")
            .Append(CultureInfo.InvariantCulture, $"{(int)left.TotalHours:00}:{left.Minutes:00}:{left.Seconds:00}")
            .Append("</span></p>\n<nav class=\"days\">");
        // On the first readable day, 2024-01-01, the day before fails CanRead and no link is
        // written. Today likewise gets no next link, since the day route answers 404 for a later
        // date.
        if (ScoreRules.CanRead(page.Day.AddDays(-1), page.Today)) DayLink(html, page.Day.AddDays(-1), page.Profile, "prev", "← ");
        if (page.Day < page.Today) DayLink(html, page.Day.AddDays(1), page.Profile, "next", "");
        html.Append("</nav>\n</header>\n");
    }

    /// <summary>
    /// Passes the profile on, so the player's rows stay marked from day to day. The caller gives
    /// the arrow before the date; the one after it follows from rel.
    /// </summary>
    void DayLink(StringBuilder html, DateOnly day, Guid? profile, string rel, string arrowBefore) =>
        html.Append("<a rel=\"").Append(rel).Append("\" href=\"").Append(DayPath(day, profile)).Append("\">")
            .Append(arrowBefore).Append(LongDate(day)).Append(rel == "next" ? " →" : "").Append("</a>");

    void Maps(StringBuilder html, DateOnly day)
    {
        html.Append("<section class=\"maps\" aria-label=\"Maps\">\n");
        for (var level = 1; level <= DailyMaps.Levels; level++)
        {
            // Encoded once here, then used for both the alt text and the caption.
            var name = Text(texts.Level) + " " + level.ToString(CultureInfo.InvariantCulture);
            html.Append("<figure><img src=\"").Append(MapPath(day, level)).Append("\" width=\"416\" height=\"416\" alt=\"")
                .Append(name).Append("\"><figcaption>").Append(name).Append("</figcaption></figure>\n");
        }
        html.Append("</section>\n");
    }

    void Boards(StringBuilder html, DayBoards page)
    {
        html.Append("<section id=\"boards\" class=\"boards\">\n<h2>").Append(Text(texts.BestTimes)).Append("</h2>\n");
        foreach (var board in page.Boards)
        {
            html.Append("<section class=\"board\" id=\"").Append(Text(board.Id)).Append("\">\n<h3>").Append(Text(board.Mode)).Append("</h3>\n");
            // An empty board gets a sentence in place of a table with no rows.
            if (board.View.Top.Length == 0) html.Append("<p class=\"empty\">").Append(PageTexts.NoTimesYet).Append("</p>\n");
            else Table(html, board.View);
            html.Append("</section>\n");
        }
        html.Append("</section>\n");
    }

    void Table(StringBuilder html, BoardView view)
    {
        html.Append("<table>\n<thead><tr><th class=\"rank\">#</th><th class=\"name\">").Append(Text(texts.Player))
            .Append("</th><th class=\"time\">").Append(Text(texts.Time)).Append("</th></tr></thead>\n<tbody>\n");
        foreach (var row in view.Top) Row(html, row, "");
        // The player's own row is added only when no top row is already marked as theirs, or it
        // would appear twice. With ten top rows and the player at rank 57, the table shows ranks 1
        // to 10, the gap, then 57.
        if (view.You is { } you && !view.Top.Any(row => row.You))
        {
            html.Append("<tr class=\"gap\" aria-hidden=\"true\"><td colspan=\"3\">⋯</td></tr>\n");
            Row(html, you, " below");
        }
        html.Append("</tbody>\n</table>\n");
    }

    /// <summary>
    /// The extra class must bring its own leading space, as " below" does to make "you below". It
    /// has no effect on a row that is not the player's.
    /// </summary>
    static void Row(StringBuilder html, BoardRow row, string extraClass)
    {
        html.Append(row.You ? "<tr class=\"you" + extraClass + "\" aria-current=\"true\">" : "<tr>")
            .Append("<td class=\"rank\">").Append(row.Rank.ToString(CultureInfo.InvariantCulture))
            .Append("</td><td class=\"name\">").Append(Text(row.Name))
            .Append("</td><td class=\"time\">");
        // a verified time links to the run that made it
        if (row.Run is { } run)
            html.Append(CultureInfo.InvariantCulture, $"<a href=\"/api/runs/{run:D}/replay\" download>").Append(BoardTime.Format(row.Ms)).Append("</a>");
        else html.Append(BoardTime.Format(row.Ms));
        html.Append("</td></tr>\n");
    }

    /// <summary>
    /// The pattern comes from the game's texts and may hold literal words, so the result is encoded
    /// like other text.
    /// </summary>
    string LongDate(DateOnly day) => Text(day.ToString(texts.DateFormat, CultureInfo.InvariantCulture));

    static string Text(string text) => encoder.Encode(text);
}
