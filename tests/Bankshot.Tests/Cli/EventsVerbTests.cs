/*
 * Checks the events verb and the designer's chart program against event stores in a test's data
 * folder. PlayIntoStore fills a store by playing a fixed run of world 13 with the registered
 * services swapped for ones that write to it; SmallStore writes three events by hand, which
 * DamagedStore can then spoil. The command lines run in this process through VerbTests.Run, which
 * hands back status, output and error. They share the console, ServiceRegistry and Game state, so
 * the class is in the serial collection.
 */
using System.Text.Json;
using Bankshot.Cli;
using Bankshot.Play;
using Bankshot.Record;
using Bankshot.Tests.Play;
using Microsoft.Data.Sqlite;

namespace Bankshot.Tests.Cli;

/// <summary>The events verb over a real bankshot.db that the game wrote.</summary>
[Collection(Serial.Name)]
public sealed class EventsVerbTests
{
    static (int status, string output, string error) Run(params string[] args) => VerbTests.Run(args);

    /// <summary>The designer's tool, which draws the chart the game only names.</summary>
    static (int status, string output, string error) Chart(params string[] args) => VerbTests.Run(Bankshot.Charts.Program.Run, args);

    /// <summary>Hands every event to both services: what the game sent, and the store it went into.</summary>
    sealed class Both(IEventAnalytics a, IEventAnalytics b) : IEventAnalytics
    {
        /// <summary>
        /// Each member calls a and then b with the same arguments, so recorder and store see one
        /// sequence. An event that reached just one of them would shift the later ones in the
        /// comparison by index.
        /// </summary>
        public void CustomEvent(string name, IReadOnlyDictionary<string, EventValue>? values = null) { a.CustomEvent(name, values); b.CustomEvent(name, values); }
        public void GameStart() { a.GameStart(); b.GameStart(); }
        public void LevelStart(string levelName) { a.LevelStart(levelName); b.LevelStart(levelName); }
        public void LevelComplete(string levelName) { a.LevelComplete(levelName); b.LevelComplete(levelName); }
        public void LevelFail(string levelName) { a.LevelFail(levelName); b.LevelFail(levelName); }
        public void LevelQuit(string levelName) { a.LevelQuit(levelName); b.LevelQuit(levelName); }
        public void TutorialStart() { a.TutorialStart(); b.TutorialStart(); }
        public void TutorialStep(int stepIndex) { a.TutorialStep(stepIndex); b.TutorialStep(stepIndex); }
        public void TutorialComplete() { a.TutorialComplete(); b.TutorialComplete(); }
        public void AdOffer(bool rewarded, string network, string placementId) { a.AdOffer(rewarded, network, placementId); b.AdOffer(rewarded, network, placementId); }
        public void AdStart(bool rewarded, string network, string placementId) { a.AdStart(rewarded, network, placementId); b.AdStart(rewarded, network, placementId); }
        public void AdSkip(bool rewarded, string network, string placementId) { a.AdSkip(rewarded, network, placementId); b.AdSkip(rewarded, network, placementId); }
        public void AdComplete(bool rewarded, string network, string placementId) { a.AdComplete(rewarded, network, placementId); b.AdComplete(rewarded, network, placementId); }
    }

    static void Win(LevelPlay play)
    {
        play.DestroyEnemies();
        play.LeaveThroughExit();
        play.Host.Step(2);
    }

    /// <summary>
    /// World 13 at mode 2, its first time: 13.1 won; 13.2 lost on the last life, played again and quit; then
    /// 13.1 to 13.4 won, which opens world 14; then 13.1 once more in developer mode, which reports no level events.
    /// </summary>
    static void ScriptedRun(LevelPlay play)
    {
        play.Start("13.1");
        Win(play);
        play.WaitForRunning();
        // With one life left, losing the tank is a fail of 13.2 and not a respawn. The wait runs
        // 0.2 s past RespawnDelay so that the delay is over before RestartLevel, which makes the
        // second start of 13.2.
        WorldControl.lives = 1;
        play.DestroyTank();
        play.Host.StepSeconds(WorldControl.RespawnDelay + 0.2f);
        play.World.RestartLevel();
        play.Host.Step(2);
        play.WaitForRunning();
        play.World.Quit();
        play.Host.Step();

        Game.currentLevel = 1;
        play.Start("13.1");
        for (int level = 1; level <= 4; level++)
        {
            Win(play);
            if (level < 4) play.WaitForRunning();
        }
        // Set after the fourth win, so that this extra start and quit stay out of 13.1's row,
        // which keeps two starts and two completions.
        Game.current!.isQuibex = true;
        play.Start("13.1");
        play.World.Quit();
        play.Host.Step();
    }

    /// <summary>Plays the scripted run with the game's events going to the recorder and into bankshot.db.</summary>
    static List<RecordedEvent> PlayIntoStore(string dataDir)
    {
        using var play = new LevelPlay(13, 1, mode: 2);
        // World 13 is the furthest one unlocked at the outset, so winning 13.4 beats it for the
        // first time and logs world_beat_13 and world_beat.
        Game.current!.worldsUnlocked = 13;
        Game.fireIsGood = true;
        var recorder = play.Host.Services.EventAnalytics;
        // Events from setting up the play are dropped before the store is attached, so that
        // recorder and store both begin at the scripted run.
        recorder.Events.Clear();
        using (var store = LocalStore.Open(dataDir))
        {
            var storedApp = new LocalAppAnalytics(store);
            storedApp.SetAnalyticsCollectionEnabled(true);
            ServiceRegistry.EventAnalytics = new Both(recorder, new LocalEventAnalytics(store));
            // App events go to the store alone, without the recorder, so the test has to compare
            // them with literals.
            ServiceRegistry.AppAnalytics = storedApp;
            ScriptedRun(play);
            // a typed double goes through the store too, as the ad value will
            storedApp.LogEvent("ad_show_value", new EventParameter("value", 2.0), new EventParameter("currency", "USD"));
            // Everything must be written within ten seconds; the using block then closes the store
            // before a command reads it.
            Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
        }
        return recorder.Events.ToList();
    }

    /// <summary>
    /// Rebuilds a typed value from JSON, where the raw text has to tell the number types apart: 2.0
    /// has a point and becomes a double, 13 has neither point nor E and becomes an int. Whatever is
    /// no string or boolean is taken for a number, so a JSON null would throw in GetInt32.
    /// </summary>
    static EventValue FromJson(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => EventValue.Of(v.GetString()!),
        JsonValueKind.True or JsonValueKind.False => EventValue.Of(v.GetBoolean()),
        _ => v.GetRawText().AsSpan().IndexOfAny('.', 'E') >= 0 ? EventValue.Of(v.GetDouble()) : EventValue.Of(v.GetInt32()),
    };

    /// <summary>
    /// Makes sorted key=kind:value strings, so two sets are equal whatever order their keys came
    /// in. The kind is included so that an int 2 and a double 2 differ even if they print alike.
    /// </summary>
    static IEnumerable<string> Typed(IEnumerable<KeyValuePair<string, EventValue>> values) =>
        values.Select(kv => kv.Key + "=" + kv.Value.Kind + ":" + kv.Value).Order(StringComparer.Ordinal);

    [Fact]
    public void The_events_the_game_stored_come_back_through_json_unchanged_and_in_order()
    {
        using var test = new TestHost();
        var sent = PlayIntoStore(test.DataDir);
        var (status, output, error) = Run("events", "--json", "--data-dir", test.DataDir);
        Assert.Equal(0, status);
        Assert.Equal("", error);

        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var game = lines.Where(l => l.GetProperty("service").GetString() == StoredEvents.EventAnalyticsService).ToList();
        Assert.Equal(sent.Count, game.Count);
        // The counts were compared first, so the index stays in range here; equal events at equal
        // indexes then prove the order.
        for (int i = 0; i < sent.Count; i++)
        {
            Assert.Equal(sent[i].name, game[i].GetProperty("name").GetString());
            Assert.Equal(sent[i].standard, game[i].GetProperty("standard").GetBoolean());
            var values = game[i].GetProperty("values").EnumerateObject().Select(p => KeyValuePair.Create(p.Name, FromJson(p.Value)));
            Assert.Equal(Typed(sent[i].values), Typed(values));
        }
        // Raw text is compared, so number form and key order count: 2.0 must not come back as 2,
        // and value stays ahead of currency.
        var app = lines.Where(l => l.GetProperty("service").GetString() == StoredEvents.AppAnalyticsService)
            .Select(l => (l.GetProperty("name").GetString(), l.GetProperty("values").GetRawText())).ToList();
        Assert.Equal([("world_beat_13", "{}"), ("world_beat", "{\"world\":13}"), ("ad_show_value", "{\"value\":2.0,\"currency\":\"USD\"}")], app);
        Assert.True(lines.Select(l => l.GetProperty("id").GetInt64()).SequenceEqual(lines.Select(l => l.GetProperty("id").GetInt64()).Order()));
    }

    [Fact]
    public void The_summary_counts_each_levels_starts_completions_fails_and_quits_and_the_filters_narrow_the_list()
    {
        using var test = new TestHost();
        PlayIntoStore(test.DataDir);

        var summary = Run("events", "--data-dir", test.DataDir);
        Assert.Equal(0, summary.status);
        // Contains on an array looks for a whole equal row, not a part of one, so padding and any
        // carriage return at the end must go.
        string[] rows = summary.output.Split('\n').Select(l => l.TrimEnd()).ToArray();
        Assert.Contains("World 13, normal", rows);
        Assert.Contains("  13.1          2          2        0        0        100%", rows);
        // 13.2 starts after the first win, at the restart and in the second pass. Those three
        // starts end in a fail, a quit and a win, so 1 of 3 gives 33%.
        Assert.Contains("  13.2          3          1        1        1         33%", rows);
        Assert.Contains("  13.3          1          1        0        0        100%", rows);
        Assert.Contains("  quit most in 13.2: 1 of 1 quits", rows);

        var quits = Run("events", "--list", "--name", "level_quit", "--data-dir", test.DataDir);
        Assert.Equal(2, quits.output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.All(quits.output.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => Assert.Contains("  event  level_quit level_name=\"13.", l));
        var tomorrow = DateTime.UtcNow.AddDays(1).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        // A filter that matches nothing gives empty output and status 0, whereas a store without
        // any events is reported with status 2.
        Assert.Equal((0, "", ""), Run("events", "--json", "--since", tomorrow, "--data-dir", test.DataDir));

        string chart = Path.Combine(test.DataDir, "levels.png");
        // The game's own command line refuses --png and must leave no file; the same arguments
        // given to the designer's tool then draw it.
        var named = Run("events", "--png", chart, "--data-dir", test.DataDir);
        Assert.Equal((CommandLine.UsageError, ""), (named.status, named.output));
        Assert.Equal("bankshot: the chart is drawn by the designer's tool: " + EventsVerb.ChartCommand, named.error.TrimEnd());
        Assert.False(File.Exists(chart));
        var drawn = Chart("events", "--png", chart, "--data-dir", test.DataDir);
        Assert.Equal(0, drawn.status);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(chart)[..4]);
    }

    /// <summary>
    /// The order matters to the damaged stores: in a fresh store these events get ids 1 to 3, and
    /// the key n belongs to event 2 alone. The expected messages below name those numbers.
    /// </summary>
    static void SmallStore(string dataDir)
    {
        using var store = LocalStore.Open(dataDir);
        var events = new LocalEventAnalytics(store);
        events.CustomEvent("lvl_start2Diff1", new Dictionary<string, EventValue> { ["level"] = EventValue.Of("2.1") });
        events.CustomEvent("shots", new Dictionary<string, EventValue> { ["n"] = EventValue.Of(3), ["how"] = EventValue.Of("fast") });
        events.CustomEvent("lvl_complete2Diff1", new Dictionary<string, EventValue> { ["level"] = EventValue.Of("2.1") });
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void A_chart_that_cannot_be_written_is_one_line_and_status_1_and_only_force_writes_over_a_file_that_is_no_picture()
    {
        using var test = new TestHost();
        SmallStore(test.DataDir);
        string notes = Path.Combine(test.DataDir, "notes.txt");
        File.WriteAllText(notes, "mine");

        // Both targets fail only at the write: procfs takes no new files, and a name of 300
        // letters exceeds the 255 bytes that common Linux file systems allow. Hence status 1 and
        // not the usage status.
        foreach (string target in new[] { "/proc/chart.png", Path.Combine(test.DataDir, new string('c', 300) + ".png") })
        {
            var (status, output, error) = Chart("events", "--png", target, "--data-dir", test.DataDir);
            Assert.True((1, "") == (status, output), error);
            Assert.StartsWith("bankshot: could not write the chart '", error);
            Assert.Single(error.TrimEnd().Split('\n'));
        }
        // A file that is no PNG is refused and keeps its text until --force is given. That run
        // turns notes.txt into a PNG, so the next needs no --force, whatever the file's extension.
        Assert.Equal(CommandLine.UsageError, Chart("events", "--png", notes, "--data-dir", test.DataDir).status);
        Assert.Equal("mine", File.ReadAllText(notes));
        Assert.Equal(0, Chart("events", "--png", notes, "--force", "--data-dir", test.DataDir).status);
        Assert.Equal(0, Chart("events", "--png", notes, "--data-dir", test.DataDir).status);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(notes)[..4]);
    }

    /// <summary>
    /// Public because the public theory method takes it as a parameter. The kinds from NoValueTable
    /// on start from a good store in DamagedStore; the earlier ones are set up in the test itself.
    /// </summary>
    public enum Store { Missing, Empty, Newer, Corrupt, Pipe, NoValueTable, BadTime, UnknownKind, EmptyValue, BadPage }

    /// <summary>A store with a few events, damaged inside by <paramref name="sql"/> while it still opens.</summary>
    static void DamagedStore(string dataDir, string file, string? sql)
    {
        SmallStore(dataDir);
        if (sql == null)
        {
            // garbage over every page but the first: the header still says it is a database
            using var f = new FileStream(file, FileMode.Open, FileAccess.Write);
            // Skips 4096 bytes, SQLite's default page size, and overwrites the rest in place, so
            // the file keeps its length.
            f.Position = 4096;
            f.Write(Enumerable.Repeat((byte)0xA5, (int)f.Length - 4096).ToArray());
            return;
        }
        // Without pooling, disposing the connection really closes the file; a pooled one would
        // stay open behind the test's back.
        using var c = new SqliteConnection("Data Source=" + file + ";Pooling=False");
        c.Open();
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    [Theory]
    [InlineData(Store.Missing, "no event store in")]
    [InlineData(Store.Empty, "holds no events yet")]
    [InlineData(Store.Newer, "was written by a newer version of the game")]
    [InlineData(Store.Corrupt, "cannot be read")]
    [InlineData(Store.Pipe, "bankshot.db is a named pipe, not an event store")]
    [InlineData(Store.NoValueTable, "cannot be read: SQLite Error 1: 'no such table: event_values'")]
    [InlineData(Store.BadTime, "cannot be read: event 1 is damaged: its time is not a date")]
    [InlineData(Store.UnknownKind, "cannot be read: event 2 is damaged: a value has the unknown kind 9")]
    [InlineData(Store.EmptyValue, "cannot be read: event 2 is damaged: a value of kind Int is empty")]
    [InlineData(Store.BadPage, "cannot be read")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_store_that_cannot_answer_says_why_with_status_2_and_is_left_as_it_was(Store kind, string message)
    {
        using var test = new TestHost();
        string file = Path.Combine(test.DataDir, LocalStore.FileName);
        // Missing has no case, since a new data folder holds no store.
        switch (kind)
        {
            case Store.Empty:
                LocalStore.Open(test.DataDir).Dispose();
                break;
            case Store.Newer:
                // This database has no tables, only a version one above SchemaVersion, so the
                // version must be judged before a table is read.
                using (var c = new SqliteConnection("Data Source=" + file + ";Pooling=False"))
                {
                    c.Open();
                    using var command = c.CreateCommand();
                    command.CommandText = "PRAGMA user_version = " + (LocalStore.SchemaVersion + 1);
                    command.ExecuteNonQuery();
                }
                break;
            case Store.Corrupt:
                File.WriteAllText(file, "this is no database, just words that fill a page or two of nothing useful at all");
                break;
            case Store.Pipe:
                Record.Fifo.Make(file);
                break;
            case Store.NoValueTable:
                DamagedStore(test.DataDir, file, "DROP TABLE event_values");
                break;
            case Store.BadTime:
                DamagedStore(test.DataDir, file, "UPDATE events SET time_utc = 'at noon' WHERE id = 1");
                break;
            case Store.UnknownKind:
                DamagedStore(test.DataDir, file, "UPDATE event_values SET kind = 9 WHERE key = 'n'");
                break;
            case Store.EmptyValue:
                DamagedStore(test.DataDir, file, "UPDATE event_values SET int_value = NULL WHERE key = 'n'");
                break;
            case Store.BadPage:
                DamagedStore(test.DataDir, file, null);
                break;
        }
        bool pipe = kind == Store.Pipe;
        // Opening a pipe that has no writer blocks, so the first run goes through Bounded before
        // the plain runs below. For the same reason the pipe is left out of the byte comparison.
        if (pipe) Assert.Equal("", Record.Fifo.Bounded(file, () => Run("events", "--data-dir", test.DataDir).output));
        byte[]? before = File.Exists(file) && !pipe ? File.ReadAllBytes(file) : null;

        foreach (var (program, args) in new (Func<string[], int>, string[])[]
            { (CommandLine.Run, ["events"]), (CommandLine.Run, ["events", "--json"]), (Bankshot.Charts.Program.Run, ["events", "--png", Path.Combine(test.DataDir, "c.png")]) })
        {
            var (status, output, error) = VerbTests.Run(program, [.. args, "--data-dir", test.DataDir]);
            Assert.Equal(CommandLine.UsageError, status);
            Assert.Equal("", output);
            Assert.Contains(message, error);
        }
        // For a missing store both sides are null, so this also fails if asking for events created
        // the file.
        Assert.Equal(before, File.Exists(file) && !pipe ? File.ReadAllBytes(file) : null);
        // The pattern catches side files such as -wal, -shm or -journal that opening a database
        // can leave.
        Assert.Empty(Directory.GetFiles(test.DataDir, LocalStore.FileName + "-*"));
    }

    [Theory]
    [InlineData(new[] { "events", "--name", "level_quit" }, "--name goes with --list or --json")]
    [InlineData(new[] { "events", "--list", "--png", "x.png" }, "--png draws the summary")]
    [InlineData(new[] { "events", "--since", "yesterday" }, "--since needs a UTC date")]
    public void Options_that_do_not_fit_together_are_usage_errors(string[] args, string message)
    {
        // The cases name no data folder, so the expected message has to come from the options
        // alone.
        var (status, _, error) = Run(args);
        Assert.Equal(CommandLine.UsageError, status);
        Assert.Contains(message, error);
    }
}
