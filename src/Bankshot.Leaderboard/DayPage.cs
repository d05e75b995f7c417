/*
 * Writes a day's page into a StringBuilder from boards that have already been read. Render
 * produces the whole document and RenderBoards only the boards section; both call Boards, so a
 * swapped-in section has the same markup as the first. The day shown drives the title, maps and
 * links, while today and now drive the countdown and limit the link forward. The profile, if
 * given, is carried along in the query of the day links and the refresh address.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Bankshot.Leaderboard;

/// <summary>
/// The HTML of a day's page: its date, the countdown to the next daily world, the four level maps, the five
/// boards and the links to the days around it. Every text from a player is escaped; nothing comes from
/// another host, and the page reads without scripts.
/// </summary>
public sealed class DayPage(DateOnly day, DateOnly today, DateTimeOffset now, Guid? profile)
{
    public const int Top = 10;
    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public string Render(IReadOnlyList<(string Mode, BoardView Board)> boards)
    {
        var html = new StringBuilder(16 * 1024);
        html.Append("<!doctype html>\n<html lang=\"en\">\n<head>\n<meta charset=\"utf-8\">\n")
            .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">\n")
            .Append("<title>Bankshot daily world · ").Append(Iso(day)).Append("</title>\n")
            .Append("<link rel=\"stylesheet\" href=\"/static/boards.css\">\n</head>\n<body>\n<header>\n")
            .Append("<h1>Daily world</h1>\n<p class=\"date\"><time datetime=\"").Append(Iso(day)).Append("\">")
            .Append(day.ToString("d MMMM yyyy", Invariant)).Append("</time> (UTC)</p>\n");
        // Midnight UTC after today, not after the day shown, so an old day's page counts down to
        // the same moment.
        var next = new DateTimeOffset(today.AddDays(1), TimeOnly.MinValue, TimeSpan.Zero);
        var left = next - now;
        // Whole hours come from the total and the rest from the parts: at 21:30:15 UTC the text is
        // 2:29:45. The data attribute carries the target time itself.
        html.Append("<p class=\"countdown\">Next world in <span id=\"countdown\" data-next=\"")
            .Append(next.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", Invariant)).Append("\">")
            .Append(string.Create(Invariant, $"{(int)left.TotalHours}:{left.Minutes:00}:{left.Seconds:00}")).Append("</span></p>\n");
        DayLinks(html);
        html.Append("</header>\n<main>\n<section class=\"maps\" aria-label=\"The four levels\">\n");
        for (int level = 1; level <= LevelMaps.Levels; level++)
            html.Append("<figure><img src=\"/maps/").Append(Iso(day)).Append('/').Append(level)
                .Append(".png\" width=\"416\" height=\"416\" alt=\"Map of level ").Append(level).Append("\">")
                .Append("<figcaption>Level ").Append(level).Append("</figcaption></figure>\n");
        html.Append("</section>\n");
        Boards(html, boards);
        html.Append("</main>\n<script src=\"/static/boards.js\"></script>\n</body>\n</html>\n");
        return html.ToString();
    }

    /// <summary>The boards alone, for the page's script to swap in without reloading.</summary>
    public string RenderBoards(IReadOnlyList<(string Mode, BoardView Board)> boards)
    {
        var html = new StringBuilder(8 * 1024);
        Boards(html, boards);
        return html.ToString();
    }

    void Boards(StringBuilder html, IReadOnlyList<(string Mode, BoardView Board)> boards)
    {
        // The refresh address repeats the day and the profile, so the section fetched later is for
        // the same player.
        html.Append("<section id=\"boards\" class=\"boards\" data-refresh=\"").Append(Link(day)).Append("/boards")
            .Append(profile is { } id ? "?profile=" + id : "").Append("\">\n");
        foreach (var (mode, board) in boards)
        {
            html.Append("<article class=\"board\">\n<h2>").Append(WebUtility.HtmlEncode(mode)).Append("</h2>\n");
            if (board.Top.Length == 0)
            {
                // The article is closed here because the continue skips the table and its closing
                // tags.
                html.Append("<p class=\"empty\">no times yet</p>\n</article>\n");
                continue;
            }
            html.Append("<table>\n<thead><tr><th scope=\"col\">#</th><th scope=\"col\">Player</th><th scope=\"col\">Time</th></tr></thead>\n<tbody>\n");
            foreach (var row in board.Top) Row(html, row);
            // The caller's row is added below a gap only when the top rows do not hold it already:
            // someone ranked 57th appears after the listed rows, someone ranked 3rd only among
            // them.
            if (board.You is { } you && !board.Top.Any(row => row.You))
            {
                html.Append("<tr class=\"gap\"><td colspan=\"3\">…</td></tr>\n");
                Row(html, you);
            }
            html.Append("</tbody>\n</table>\n</article>\n");
        }
        html.Append("</section>\n");
    }

    /// <summary>
    /// The name is the one free text in a row, so it is encoded; rank and time are formatted from
    /// numbers.
    /// </summary>
    static void Row(StringBuilder html, BoardRow row) =>
        html.Append(row.You ? "<tr class=\"you\">" : "<tr>")
            .Append("<td class=\"rank\">").Append(row.Rank).Append("</td><td class=\"name\">").Append(WebUtility.HtmlEncode(row.Name))
            .Append(row.You ? " <span class=\"tag\">you</span>" : "")
            .Append("</td><td class=\"time\">").Append(BoardTime.Format(row.Ms)).Append("</td></tr>\n");

    /// <summary>
    /// The links stay between the first day and today: the first day has no link back, and today's
    /// page none forward.
    /// </summary>
    void DayLinks(StringBuilder html)
    {
        html.Append("<nav class=\"days\">");
        var before = day.AddDays(-1);
        if (before >= ScoreRules.FirstDay)
            html.Append("<a rel=\"prev\" href=\"").Append(Link(before)).Append(Query()).Append("\">← ")
                .Append(before.ToString("d MMMM", Invariant)).Append("</a>");
        var after = day.AddDays(1);
        if (after <= today)
            html.Append("<a rel=\"next\" href=\"").Append(Link(after)).Append(Query()).Append("\">")
                .Append(after.ToString("d MMMM", Invariant)).Append(" →</a>");
        html.Append("</nav>\n");
    }

    /// <summary>
    /// A Guid prints as hexadecimal digits and hyphens, so it needs no escaping in an address or
    /// attribute.
    /// </summary>
    string Query() => profile is { } id ? "?profile=" + id : "";

    static string Link(DateOnly day) => "/day/" + Iso(day);

    /// <summary>
    /// The invariant culture keeps the Gregorian calendar whatever the server's culture; addresses,
    /// map paths and the datetime attribute all depend on this form.
    /// </summary>
    static string Iso(DateOnly day) => day.ToString("yyyy-MM-dd", Invariant);
}
