using System.CommandLine;
using Microsoft.Data.Sqlite;

namespace Bankshot.Cli;

/// <summary>
/// Reads the analytics events the game stored in the data folder: by default a summary per world, mode and level;
/// --list or --json the events themselves, --png a chart of each level's completions and fails.
/// </summary>
internal static class EventsVerb
{
    /// <summary>The designer's tool that draws the chart, so the game carries no charting library.</summary>
    public const string ChartCommand = "dotnet run --project tools/Bankshot.Charts -- events --png FILE";

    /// <summary>
    /// A null dataDir stands for the game's own folder, and a null png for the summary as text.
    /// </summary>
    sealed record Options(string? dataDir, bool list, bool json, string? name, DateTime? since, string? png);

    public static Command Command() => Command(null);

    /// <summary>The verb; <paramref name="drawChart"/> draws --png's chart, and without it --png names the tool that does.</summary>
    public static Command Command(Action<IReadOnlyList<LevelTally>, string>? drawChart)
    {
        var dataDir = CheckedOptions.DataFolder();
        dataDir.Description = "read the events stored in this folder (default: the game's data folder)";
        var list = new Option<bool>("--list") { Description = "print the events themselves, oldest first" };
        var json = new Option<bool>("--json") { Description = "print the events as one JSON object a line" };
        var name = new Option<string>("--name") { Description = "only events of this exact name (with --list or --json)", HelpName = "NAME" };
        var since = new Option<DateTime?>("--since")
        {
            Description = "only events from this UTC date or time on",
            HelpName = "YYYY-MM-DD[THH:MM]",
            CustomParser = r => CheckedOptions.UtcDate(r, "--since"),
        };
        var png = CheckedOptions.OutputFile("--png", "draw each level's completions and fails to a PNG chart in FILE");
        var force = CheckedOptions.Force();
        var command = new Command("events", "summarise or list the analytics events the game stored") { dataDir, list, json, name, since, png, force };
        command.Validators.Add(r =>
        {
            bool raw = r.GetResult(list) != null || r.GetResult(json) != null;
            if (r.GetResult(name) != null && !raw) r.AddError("--name goes with --list or --json");
            if (r.GetResult(png) != null && raw) r.AddError("--png draws the summary; it does not go with --list or --json");
            CheckedOptions.KeepOtherFiles(r, force, png);
        });
        command.SetAction(r => Run(drawChart, new Options(r.GetValue(dataDir), r.GetValue(list), r.GetValue(json), r.GetValue(name),
            r.GetValue(since), r.GetValue(png))));
        return command;
    }

    static int Run(Action<IReadOnlyList<LevelTally>, string>? drawChart, Options o)
    {
        if (o.png != null && drawChart == null) return CommandLine.Fail("the chart is drawn by the designer's tool: " + ChartCommand);
        using var connection = EventStoreFile.Open(o.dataDir ?? Application.persistentDataPath, out string problem);
        if (connection == null) return CommandLine.Fail(problem);
        List<StoredEvent> events;
        try
        {
            events = StoredEvents.Read(connection, o.name, o.since);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or InvalidCastException or OverflowException)
        {
            // a store that opens may still be damaged inside: a bad page, a missing table, a row that makes no sense
            return CommandLine.Fail(connection.DataSource + " cannot be read: " + e.Message);
        }
        if (o.json || o.list)
        {
            foreach (var e in events) Console.WriteLine(o.json ? EventLines.Json(e) : EventLines.Text(e));
            return 0;
        }
        var summary = EventSummary.Of(events);
        if (o.png == null)
        {
            Console.Write(summary.Format());
            return 0;
        }
        if (summary.Levels.Count == 0) return CommandLine.Fail("no level was started" + (o.since == null ? "" : " since then") + ", so there is nothing to chart");
        int status = PictureFile.Write(o.png, "chart", file => drawChart!(summary.Levels, file));
        if (status == 0) Console.WriteLine("Chart of " + summary.Levels.Count + " levels written to " + o.png);
        return status;
    }
}
