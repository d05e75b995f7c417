using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Bankshot.Platform;

/// <summary>
/// Opens bankshot.db ready for use: WAL journal, a busy timeout so a second copy of the game waits for the
/// other's writes, the schema migrated. A file that is not a database or is damaged is moved aside under a dated
/// name and made anew; a folder or disk that cannot take the file gives a database in memory instead. Each
/// fallback logs one error; none of them stops the game.
/// </summary>
internal static class StoreOpener
{
    public const int BusyTimeoutSeconds = 10;

    /// <summary>SQLite's primary result codes that the opener and the writer tell apart.</summary>
    public const int Busy = 5, Locked = 6, Corrupt = 11, NotADatabase = 26;

    public readonly record struct Opened(SqliteConnection connection, string connectionString, bool persistent);

    public static Opened Open(string path, Func<DateTime> utcNow)
    {
        try
        {
            return OpenFile(path);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is Corrupt or NotADatabase)
        {
            string? aside = MoveAside(path, utcNow());
            if (aside == null) return InMemory("the damaged " + path + " could not be moved aside");
            Debug.LogError("Quibex: local store " + path + " was damaged (" + e.Message + "); moved to " + aside + " and started anew");
            try
            {
                return OpenFile(path);
            }
            catch (Exception again) when (again is SqliteException or IOException or UnauthorizedAccessException)
            {
                return InMemory(again.Message);
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return InMemory(path + ": " + e.Message);
        }
    }

    /// <summary>A database that lives as long as the returned connection; named so reads can share it.</summary>
    public static Opened InMemory(string why)
    {
        Debug.LogError("Quibex: local store kept in memory for this run: " + why);
        string cs = new SqliteConnectionStringBuilder
        {
            DataSource = "bankshot-" + Guid.NewGuid().ToString("N"),
            Mode = SqliteOpenMode.Memory,
            Cache = SqliteCacheMode.Shared,
            DefaultTimeout = BusyTimeoutSeconds,
        }.ToString();
        var connection = new SqliteConnection(cs);
        connection.Open();
        StoreSchema.Migrate(connection);
        return new Opened(connection, cs, false);
    }

    static Opened OpenFile(string path)
    {
        string cs = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = BusyTimeoutSeconds,
        }.ToString();
        var connection = new SqliteConnection(cs);
        try
        {
            connection.Open();
            Pragma(connection, "PRAGMA busy_timeout = " + BusyTimeoutSeconds * 1000);
            string mode = Pragma(connection, "PRAGMA journal_mode = WAL");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                throw new IOException("the folder does not allow a WAL journal (" + mode + ")");
            Pragma(connection, "PRAGMA synchronous = NORMAL");
            string check = Pragma(connection, "PRAGMA quick_check");
            if (check != "ok") throw new SqliteException("integrity check failed: " + check, Corrupt);
            StoreSchema.Migrate(connection);
            return new Opened(connection, cs, true);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public static string Pragma(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    /// <summary>Moves the file and its journal files to "bankshot.db.damaged-YYYYMMDD-HHMMSS"; null when it cannot.</summary>
    static string? MoveAside(string path, DateTime utc)
    {
        string stamp = utc.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = BadFile.FreeName(path + ".damaged-" + stamp);
        try
        {
            File.Move(path, aside);
            foreach (string suffix in new[] { "-wal", "-shm" })
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
            FolderSync.Of(aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
