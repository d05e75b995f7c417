using System.Diagnostics;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Bankshot.Platform;

/// <summary>
/// One statement prepared once on the writer's connection and run again with new values, parameters numbered
/// from 1. It talks to SQLite directly: a SqliteCommand allocates a reader and a binder per parameter on every
/// run, and in a burst of events that garbage made collections stall the frames.
/// </summary>
public sealed class StoreStatement : IDisposable
{
    readonly sqlite3 db;
    readonly sqlite3_stmt statement;

    internal StoreStatement(SqliteConnection connection, string sql)
    {
        db = connection.Handle!;
        int rc = raw.sqlite3_prepare_v2(db, sql, out statement);
        SqliteException.ThrowExceptionForRC(rc, db);
    }

    public void Bind(int index, long value) => Check(raw.sqlite3_bind_int64(statement, index, value));

    public void Bind(int index, double value) => Check(raw.sqlite3_bind_double(statement, index, value));

    /// <summary>SQLite copies the text, so a span on the stack is fine.</summary>
    public void Bind(int index, ReadOnlySpan<char> value) => Check(raw.sqlite3_bind_text16(statement, index, value));

    public void BindNull(int index) => Check(raw.sqlite3_bind_null(statement, index));

    /// <summary>Binds a value of any type the store's tables hold: null, a string, an int, a long or a double.</summary>
    public void Bind(int index, object? value)
    {
        switch (value)
        {
            case null: BindNull(index); break;
            case string s: Bind(index, s.AsSpan()); break;
            case int i: Bind(index, (long)i); break;
            case long l: Bind(index, l); break;
            case double d: Bind(index, d); break;
            // the writer drops just the one write that fails this way
            default: throw new InvalidOperationException("the store has no column type for " + value.GetType().Name);
        }
    }

    /// <summary>Runs the statement to its end; returns the rowid of the last row inserted on the connection.</summary>
    public long Run()
    {
        // the same patience a SqliteCommand has with a lock it shares with a reader in memory
        long deadline = Stopwatch.GetTimestamp() + StoreOpener.BusyTimeoutSeconds * Stopwatch.Frequency;
        int rc;
        while ((rc = raw.sqlite3_step(statement)) is raw.SQLITE_BUSY or raw.SQLITE_LOCKED && Stopwatch.GetTimestamp() < deadline)
        {
            raw.sqlite3_reset(statement);
            Thread.Sleep(150);
        }
        try { Check(rc); }
        finally { raw.sqlite3_reset(statement); }
        return raw.sqlite3_last_insert_rowid(db);
    }

    void Check(int rc) => SqliteException.ThrowExceptionForRC(rc, db);

    public void Dispose() => statement.Dispose();
}
