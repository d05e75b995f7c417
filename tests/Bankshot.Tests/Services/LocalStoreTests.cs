/*
 * Exercises LocalStore against a real SQLite file: round trips, damage, locks, a killed process, a
 * full queue and a full disk. Events go in through LocalEventAnalytics or LocalAppAnalytics, which
 * queue writes on the store; Flush waits for the queue up to a limit and tells whether it emptied,
 * and StoredEvents.Read gives the rows back. A second connection from Connect plays the other
 * program that holds a lock or inspects the file. Tests that need the file finished dispose the
 * store before opening it again.
 */
using Bankshot.Menu;
using Microsoft.Data.Sqlite;

namespace Bankshot.Tests.Services;

[Collection(Serial.Name)]
public sealed class LocalStoreTests : IDisposable
{
    /// <summary>
    /// An upper limit for flushes that are expected to succeed; a healthy one returns sooner.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// xUnit constructs the class for each test, so each starts with an empty data folder and its
    /// own host.
    /// </summary>
    readonly TestHost t = new();

    string DbPath => Path.Combine(t.DataDir, LocalStore.FileName);

    public void Dispose() => t.Dispose();

    static SqliteConnection Connect(string path)
    {
        // Without pooling, disposing the connection closes the file. A pooled one could keep the
        // handle open after the test is done with it.
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    [Fact]
    public void Events_the_game_sends_are_read_back_with_their_types_after_a_new_run()
    {
        using (var store = LocalStore.Open(t.DataDir))
        {
            // The services must point at this store before the scene loads, because the "Lang"
            // event checked below is sent without the test asking for it.
            LocalServices.Install(store);
            t.Host.Load(MenuControl.MainScene);
            t.Host.Step();
            ServiceRegistry.EventAnalytics.CustomEvent("mixed", new Dictionary<string, EventValue> { ["i"] = -7, ["s"] = "ä \"q\"", ["b"] = true });
            ServiceRegistry.EventAnalytics.AdStart(false, "video", "video35");
            ServiceRegistry.AppAnalytics.SetAnalyticsCollectionEnabled(true);
            ServiceRegistry.AppAnalytics.LogEvent("ad_show_value", new EventParameter(IAppAnalytics.ParameterValue, 0.8913928357852829),
                new EventParameter(IAppAnalytics.ParameterCurrency, "USD"));
        }

        using var reopened = LocalStore.Open(t.DataDir);
        Assert.True(reopened.IsPersistent);
        var events = StoredEvents.Read(reopened);
        // Removed so that the positions used below hold: 0 is Lang, 1 mixed, 2 ad_start and 3
        // ad_show_value.
        events.RemoveAll(e => e.name == "game_start");
        Assert.Equal(["Lang", "mixed", "ad_start", "ad_show_value"], events.Select(e => e.name));
        Assert.Equal(EventValue.Of("English"), events[0].values["lang"]);
        Assert.Equal(new Dictionary<string, EventValue> { ["i"] = -7, ["s"] = "ä \"q\"", ["b"] = true }, events[1].values);
        Assert.True(events[2].standard);
        Assert.Equal(EventValue.Of(false), events[2].values["rewarded"]);
        Assert.Equal(StoredEvents.AppAnalyticsService, events[3].service);
        Assert.Equal(EventValueKind.Double, events[3].values["value"].Kind);
        // Compared without a tolerance, so a value that went through shortened text would fail
        // here.
        Assert.Equal(0.8913928357852829, events[3].values["value"].AsDouble);
        Assert.All(events, e => Assert.True(DateTime.UtcNow - e.timeUtc < TimeSpan.FromMinutes(5)));
    }

    [Fact]
    public void The_file_is_a_versioned_database_in_write_ahead_mode()
    {
        using (var store = LocalStore.Open(t.DataDir)) { }
        using var c = Connect(DbPath);
        Assert.Equal(StoreSchema.CurrentVersion, StoreSchema.Version(c));
        // Write-ahead mode is stored in the database file itself, so a fresh connection sees what
        // the store chose.
        Assert.Equal("wal", StoreOpener.Pragma(c, "PRAGMA journal_mode"));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("torn page")]
    public void A_damaged_file_is_moved_aside_and_the_game_starts_on_a_new_one(string damage)
    {
        byte[] bad;
        if (damage == "garbage") bad = "this is not a database, it is a shopping list"u8.ToArray();
        else
        {
            // The 2000 events make the file large enough to overwrite 8192 bytes in its middle,
            // and the store is closed before the bytes are read so the file is complete.
            using (var store = LocalStore.Open(t.DataDir))
            {
                var analytics = new LocalEventAnalytics(store);
                for (int i = 0; i < 2000; i++) analytics.CustomEvent("filler", new Dictionary<string, EventValue> { ["n"] = i });
            }
            bad = File.ReadAllBytes(DbPath);
            // scribble over the middle of the file, where the events' pages are
            for (int i = bad.Length / 2; i < bad.Length / 2 + 8192; i++) bad[i] = 0x5A;
        }
        File.WriteAllBytes(DbPath, bad);
        Debug.ClearCaptured();

        // The fixed clock makes the name of the moved file predictable: 13:04:05 on 25 December
        // 2026 becomes 20261225-130405.
        using (var store = LocalStore.Open(t.DataDir, () => new DateTime(2026, 12, 25, 13, 4, 5, DateTimeKind.Utc)))
        {
            Assert.True(store.IsPersistent);
            LocalServices.Install(store);
            t.Host.Load(MenuControl.MainScene);
            t.Host.Step(3);
            Assert.Equal(MenuControl.MainScene, t.Host.ActiveScene.name);
        }

        // The damaged file must survive byte for byte, so that nothing in it is lost by starting
        // anew.
        Assert.Equal(bad, File.ReadAllBytes(DbPath + ".damaged-20261225-130405"));
        Assert.Single(t.Host.Log, l => l.Kind == LogKind.Error && l.Text.Contains("moved to"));
        using var reopened = LocalStore.Open(t.DataDir);
        Assert.Contains("Lang", StoredEvents.Read(reopened).Select(e => e.name));
    }

    [Fact]
    public async Task A_folder_that_cannot_take_the_file_leaves_the_services_in_memory_with_one_error()
    {
        // A plain file sits at the path given as the data folder, so no database can be created
        // under it.
        string blocked = Path.Combine(t.DataDir, "not-a-folder");
        File.WriteAllText(blocked, "a file where the data folder should be");

        using var store = LocalStore.Open(blocked);
        Assert.False(store.IsPersistent);
        new LocalEventAnalytics(store).CustomEvent("kept in memory");
        var app = new LocalAppAnalytics(store);
        // Sent before collection is enabled and missing from the expected list, whereas
        // LocalEventAnalytics stores its event without such a switch.
        app.LogEvent("before collection");
        app.SetAnalyticsCollectionEnabled(true);
        app.LogEvent("after collection");
        Assert.True(store.Flush(Patience));
        Assert.Equal(["kept in memory", "after collection"], StoredEvents.Read(store).Select(e => e.name));
        Assert.Single(t.Host.Log, l => l.Kind == LogKind.Error);
        Assert.Equal(DependencyStatus.UnavailableOther, await new LocalAppAnalytics(store).CheckDependenciesAsync());
    }

    [Fact]
    public void A_second_program_holding_the_write_lock_delays_the_writes_but_loses_none()
    {
        using var store = LocalStore.Open(t.DataDir);
        var analytics = new LocalEventAnalytics(store);
        using var other = Connect(DbPath);
        // A serializable transaction takes SQLite's write lock when it begins, so the store can't
        // commit until hold ends.
        using (var hold = other.BeginTransaction(System.Data.IsolationLevel.Serializable))
        {
            using (var write = other.CreateCommand())
            {
                write.Transaction = hold;
                write.CommandText = "INSERT INTO events (time_utc, service, name, standard) VALUES ('2026-01-01T00:00:00Z', 'other', 'other copy', 0)";
                write.ExecuteNonQuery();
            }
            for (int i = 0; i < 100; i++) analytics.CustomEvent("while locked", new Dictionary<string, EventValue> { ["n"] = i });

            // The flush has to give up after 300 ms with all 100 events still pending; a batch
            // that failed on the lock must not be counted as done.
            Assert.False(store.Flush(TimeSpan.FromMilliseconds(300)));
            Assert.Equal(100, store.Pending);
            hold.Commit();
        }

        Assert.True(store.Flush(Patience));
        var events = StoredEvents.Read(store);
        // The 100 queued events plus the one row the other connection committed.
        Assert.Equal(101, events.Count);
        // Comparing with 0 to 99 in order shows that waiting neither reordered nor repeated a
        // write.
        Assert.Equal(Enumerable.Range(0, 100), events.Where(e => e.name == "while locked").Select(e => e.values["n"].AsInt));
    }

    [Fact]
    public void A_kill_in_a_burst_of_writes_leaves_a_file_that_opens_with_every_committed_event()
    {
        var child = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            ArgumentList = { "exec", typeof(StoreBurst).Assembly.Location, StoreBurst.Verb, t.DataDir },
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        int committed = 0;
        try
        {
            // The child reports after each 500 events, so the sixth line reads "committed 3000".
            // ReadLine blocks until a line comes and gives null if the child has ended.
            for (int reports = 0; reports < 6; reports++)
            {
                string? line = child.StandardOutput.ReadLine();
                Assert.NotNull(line);
                committed = int.Parse(line![StoreBurst.CommittedPrefix.Length..], System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        finally
        {
            // In a finally block so a failed assertion can't leave the endless child running;
            // waiting for its exit makes sure it has let go of the file before the store opens it.
            child.Kill();
            child.WaitForExit();
        }

        using var store = LocalStore.Open(t.DataDir);
        Assert.True(store.IsPersistent);
        var numbers = StoredEvents.Read(store).Select(e => e.values["n"].AsInt).ToList();
        // More than the reported number is fine, since the child goes on writing between its last
        // report and the kill.
        Assert.True(numbers.Count >= committed, numbers.Count + " events, " + committed + " committed");
        // The numbers must run from 0 without a gap, so the kill may cost the newest events but
        // none in between.
        Assert.Equal(Enumerable.Range(0, numbers.Count), numbers);
        Assert.DoesNotContain(t.Host.Log, l => l.Kind == LogKind.Error);
    }

    [Fact]
    public void A_full_queue_drops_writes_with_one_error_instead_of_making_the_frame_wait()
    {
        using var store = LocalStore.Open(t.DataDir);
        using var other = Connect(DbPath);
        // Holds the write lock during the whole flood. The delete is rolled back later and serves
        // only to make this a writing transaction.
        using var hold = other.BeginTransaction(System.Data.IsolationLevel.Serializable);
        using (var write = other.CreateCommand())
        {
            write.Transaction = hold;
            write.CommandText = "DELETE FROM events";
            write.ExecuteNonQuery();
        }
        var analytics = new LocalEventAnalytics(store);
        // Ten more than the largest pending count allowed below, so at least ten writes have to be
        // dropped while nothing can be committed.
        const int Sent = LocalStore.QueueCapacity + 4096 + 10;
        for (int i = 0; i < Sent; i++) analytics.CustomEvent("flood");

        Assert.Single(t.Host.Log, l => l.Kind == LogKind.Error && l.Text.Contains("dropping writes"));
        Assert.True(store.Pending <= LocalStore.QueueCapacity + 4096);
        hold.Rollback();
        Assert.True(store.Flush(TimeSpan.FromSeconds(30)));
        long stored = StoredEvents.Read(store).Count;
        Assert.True(store.Dropped > 0);
        // Each event is either stored or counted as dropped; a write lost without being counted
        // would break the sum.
        Assert.Equal(Sent, stored + store.Dropped);
        // Disposed by hand because the total is logged on closing, and the next line looks for it.
        store.Dispose();
        Assert.True(t.Host.Logged("Quibex: local store dropped " + store.Dropped + " writes in this run"));
    }

    [Fact]
    public void Quitting_while_another_program_locks_the_file_waits_only_briefly_and_counts_what_was_not_written()
    {
        // Not in a using declaration, because the test times the Dispose call itself.
        var store = LocalStore.Open(t.DataDir);
        using var other = Connect(DbPath);
        using (var exclusive = other.CreateCommand())
        {
            exclusive.CommandText = "BEGIN EXCLUSIVE";
            exclusive.ExecuteNonQuery();
        }
        var analytics = new LocalEventAnalytics(store);
        for (int i = 0; i < 3; i++) analytics.CustomEvent("queued at the end");

        var quitting = System.Diagnostics.Stopwatch.StartNew();
        store.Dispose();

        // The wait is tied to StallSeconds: if that were 2, quitting would have to take between
        // 1.5 and 5 seconds. Too short means the store gave up without trying, too long means the
        // player waits.
        Assert.InRange(quitting.Elapsed.TotalSeconds, LocalStore.StallSeconds - 0.5, LocalStore.StallSeconds * 2 + 1);
        Assert.Equal(3, store.Dropped);
        Assert.True(t.Host.Logged("Quibex: local store dropped 3 writes in this run"));
        // the writer left behind gets its lock now, before it would log into the next test
        other.Dispose();
        Assert.True(store.Flush(Patience));
    }

    /// <summary>A write that fails the way a full disk does, once.</summary>
    sealed class DiskFullOnce : IStoreWrite
    {
        bool failed;

        public void Apply(StoreBatch batch)
        {
            if (failed) return;
            // Set before the throw, so applying the same write again succeeds and does nothing. 13
            // is SQLite's code for a full database or disk.
            failed = true;
            throw new SqliteException("database or disk is full", 13);
        }
    }

    [Fact]
    public void A_disk_that_fills_up_mid_run_moves_the_writes_into_memory_with_one_error_and_keeps_them()
    {
        using var store = LocalStore.Open(t.DataDir);
        var analytics = new LocalEventAnalytics(store);
        analytics.CustomEvent("on disk");
        // Flushed first so that this event is committed to the file before the failure moves the
        // store into memory.
        Assert.True(store.Flush(Patience));

        store.Enqueue(new DiskFullOnce());
        analytics.CustomEvent("after the disk filled");
        analytics.CustomEvent("still counted");
        Assert.True(store.Flush(Patience));

        Assert.False(store.IsPersistent);
        Assert.Single(t.Host.Log, l => l.Kind == LogKind.Error && l.Text.Contains("in memory"));
        // The store now reads from memory only, so the earlier event is absent here and is looked
        // for in the file below.
        Assert.Equal(["after the disk filled", "still counted"], StoredEvents.Read(store).Select(e => e.name));
        using var file = Connect(DbPath);
        Assert.Equal(["on disk"], StoredEvents.Read(file).Select(e => e.name));
    }

    /// <summary>An event row without a name, which the table refuses.</summary>
    sealed class Nameless : IStoreWrite
    {
        /// <summary>
        /// The third parameter, the name, is null and breaks a constraint of the table, so the
        /// failure belongs to this row and not to the database as a whole.
        /// </summary>
        public void Apply(StoreBatch batch) =>
            batch.Execute("INSERT INTO events (time_utc, service, name, standard) VALUES ($1, $2, $3, $4)", "2026-01-01T00:00:00Z", "test", null, 0);
    }

    [Fact]
    public void A_write_the_database_refuses_is_dropped_with_an_error_and_the_writes_around_it_are_kept()
    {
        using var store = LocalStore.Open(t.DataDir);
        var analytics = new LocalEventAnalytics(store);
        analytics.CustomEvent("before", new Dictionary<string, EventValue> { ["n"] = 1 });
        store.Enqueue(new Nameless());
        // the refused write's statement is the one every event row runs next
        analytics.CustomEvent("after", new Dictionary<string, EventValue> { ["n"] = 2 });
        Assert.True(store.Flush(Patience));

        var events = StoredEvents.Read(store);
        Assert.Equal(["before", "after"], events.Select(e => e.name));
        // The numbers show that the event after the refused row was stored with its own values.
        Assert.Equal([1, 2], events.Select(e => e.values["n"].AsInt));
        Assert.Single(t.Host.Log, l => l.Kind == LogKind.Error && l.Text.Contains("dropped"));
    }
}
