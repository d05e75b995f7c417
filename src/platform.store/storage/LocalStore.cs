using Microsoft.Data.Sqlite;

namespace Bankshot.Platform;

/// <summary>
/// The game's local database, "bankshot.db" in the data folder. Writes never touch the disk on the caller's
/// thread: they go into a bounded queue that one background writer empties in transactions of whatever has
/// piled up, so a burst costs one commit, not one per write. When the disk fills, the file turns read-only or
/// breaks, the writer carries on in memory with one error logged; a second copy of the game holding the lock
/// only delays the writes. Reads open their own connection.
/// </summary>
public sealed class LocalStore : IDisposable
{
    public const string FileName = "bankshot.db";

    /// <summary>The newest store version this game reads and writes.</summary>
    public static int SchemaVersion => StoreSchema.CurrentVersion;

    public const int QueueCapacity = 1 << 16;
    const int MaxBatch = 4096;

    /// <summary>A batch takes milliseconds; this long without one is a lock another program holds.</summary>
    public const int StallSeconds = 2;

    // SQLite's primary result codes after which the file is given up for this run
    static readonly int[] fileLost = [3, 8, 10, StoreOpener.Corrupt, 13, 14, StoreOpener.NotADatabase];

    readonly WriteQueue queue = new(QueueCapacity);
    readonly Thread writer;
    readonly object progress = new();
    readonly List<IStoreWrite> batch = new(MaxBatch);
    SqliteConnection connection;
    volatile string connectionString;
    long enqueued, done, dropped;
    int dropping;
    volatile bool persistent;
    bool disposed;

    /// <summary>True while the store writes to its file; false when it runs in memory.</summary>
    public bool IsPersistent => persistent;

    LocalStore(StoreOpener.Opened opened)
    {
        connection = opened.connection;
        connectionString = opened.connectionString;
        persistent = opened.persistent;
        writer = new Thread(WriteLoop) { IsBackground = true, Name = "bankshot.db writer" };
        writer.Start();
    }

    /// <summary>Opens or creates bankshot.db in <paramref name="dataFolder"/>; never throws.</summary>
    public static LocalStore Open(string dataFolder, Func<DateTime>? utcNow = null)
    {
        string path = Path.Combine(dataFolder, FileName);
        return new LocalStore(StoreOpener.Open(path, utcNow ?? (() => DateTime.UtcNow)));
    }

    /// <summary>Queues a write; false, with one error logged per overflow, when the writer is that far behind.</summary>
    public bool Enqueue(IStoreWrite write)
    {
        ArgumentNullException.ThrowIfNull(write);
        if (!queue.TryAdd(write))
        {
            Interlocked.Increment(ref dropped);
            if (Interlocked.Exchange(ref dropping, 1) == 0)
                Debug.LogError("Quibex: local store is " + QueueCapacity + " writes behind; dropping writes until it catches up");
            return false;
        }
        Interlocked.Exchange(ref dropping, 0);
        Interlocked.Increment(ref enqueued);
        return true;
    }

    /// <summary>Waits until every write queued before the call is committed; false when that took longer than the timeout.</summary>
    public bool Flush(TimeSpan timeout)
    {
        long target = Interlocked.Read(ref enqueued);
        var deadline = DateTime.UtcNow + timeout;
        lock (progress)
        {
            while (done < target)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !writer.IsAlive) return false;
                Monitor.Wait(progress, left);
            }
        }
        return true;
    }

    /// <summary>Writes given up in this run: refused by the full queue, or lost with a batch that could not be written.</summary>
    public long Dropped => Interlocked.Read(ref dropped);

    long Committed
    {
        get { lock (progress) return done; }
    }

    /// <summary>Writes queued and not yet committed.</summary>
    public long Pending => Interlocked.Read(ref enqueued) - Interlocked.Read(ref done);

    /// <summary>Runs a query on a connection of its own (any thread but the writer's).</summary>
    public T Read<T>(Func<SqliteConnection, T> query)
    {
        using var reader = new SqliteConnection(connectionString);
        reader.Open();
        return query(reader);
    }

    void WriteLoop()
    {
        using var statements = new StoreBatch(connection);
        var current = statements;
        while (true)
        {
            batch.Clear();
            if (!queue.TakeBatch(batch, MaxBatch)) break;
            try
            {
                current = Commit(current);
            }
            catch (Exception e)
            {
                // the store is never worth the game: a batch that cannot be written anywhere is logged and let go
                Debug.LogError("Quibex: local store lost " + batch.Count + " writes: " + e.Message);
                Interlocked.Add(ref dropped, batch.Count);
            }
            lock (progress)
            {
                done += batch.Count;
                Monitor.PulseAll(progress);
            }
        }
        if (current != statements) current.Dispose();
        connection.Dispose();
    }

    /// <summary>Commits the batch; returns the statements to use from now on (new ones after a move to memory).</summary>
    StoreBatch Commit(StoreBatch statements)
    {
        bool busyLogged = false;
        while (true)
        {
            try
            {
                Apply(statements, batch);
                return statements;
            }
            catch (SqliteException e) when (e.SqliteErrorCode is StoreOpener.Busy or StoreOpener.Locked)
            {
                // another copy of the game holds the file past the busy timeout: keep the batch and try again
                if (!busyLogged) Debug.LogError("Quibex: local store is locked by another program; waiting to write");
                busyLogged = true;
            }
            catch (SqliteException e) when (Array.IndexOf(fileLost, e.SqliteErrorCode) >= 0)
            {
                return MoveToMemory(statements, e.Message);
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException or FormatException)
            {
                ApplyOneByOne(statements, e);
                return statements;
            }
        }
    }

    static void Apply(StoreBatch statements, List<IStoreWrite> writes)
    {
        statements.Begin();
        try
        {
            for (int i = 0; i < writes.Count; i++) writes[i].Apply(statements);
            statements.Commit();
        }
        catch
        {
            statements.Rollback();
            throw;
        }
    }

    StoreBatch MoveToMemory(StoreBatch statements, string why)
    {
        var opened = StoreOpener.InMemory(why);
        statements.Dispose();
        connection.Dispose();
        connection = opened.connection;
        connectionString = opened.connectionString;
        persistent = false;
        var fresh = new StoreBatch(connection);
        Apply(fresh, batch);
        return fresh;
    }

    /// <summary>A write that fails by itself spoils only itself: the rest of the batch is kept.</summary>
    void ApplyOneByOne(StoreBatch statements, Exception first)
    {
        Debug.LogError("Quibex: local store batch failed (" + first.Message + "); writing its entries one by one");
        var single = new List<IStoreWrite>(1) { null! };
        foreach (var write in batch)
        {
            single[0] = write;
            try { Apply(statements, single); }
            catch (Exception e) when (e is SqliteException or InvalidOperationException or FormatException)
            {
                Debug.LogError("Quibex: local store dropped " + write.GetType().Name + ": " + e.Message);
                Interlocked.Increment(ref dropped);
            }
        }
    }

    /// <summary>
    /// Commits everything queued, then closes the file. A writer that commits nothing for <see cref="StallSeconds"/>
    /// is held up by another program's lock on the file: what it still has is counted as dropped, and quitting does
    /// not wait for it.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        queue.Close();
        long before = Committed;
        while (!writer.Join(TimeSpan.FromSeconds(StallSeconds)))
        {
            long now = Committed;
            if (now > before)
            {
                before = now;
                continue;
            }
            long left = Pending;
            Interlocked.Add(ref dropped, left);
            Debug.LogError("Quibex: local store could not write for " + StallSeconds + " s (another program holds it?); " + left + " writes not written");
            break;
        }
        if (Dropped > 0) Debug.LogError("Quibex: local store dropped " + Dropped + " writes in this run");
    }
}
