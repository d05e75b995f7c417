using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Bankshot.Cli;

/// <summary>
/// The data folder's event store, only read: the verb never creates, migrates or repairs the file the game owns, so
/// a missing, empty, unreadable or newer store is answered with why, not touched. It opens for writing all the same,
/// and writes nothing: a connection that may not write cannot remove the journal files it makes when it is the last
/// to close, and would leave them in a folder it only reads.
/// </summary>
internal static class EventStoreFile
{
    /// <summary>The open store, or null with <paramref name="problem"/> saying why it cannot be read.</summary>
    public static SqliteConnection? Open(string folder, out string problem)
    {
        string path = Path.Combine(folder, LocalStore.FileName);
        problem = "";
        if (!File.Exists(path))
        {
            problem = "no event store in " + folder + " (" + LocalStore.FileName + " is made when the game first runs)";
            return null;
        }
        if (FileKind.NotRegular(path) is { } what)
        {
            problem = path + " is " + what + ", not an event store";
            return null;
        }
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            int version = Scalar(connection, "PRAGMA user_version");
            if (version > LocalStore.SchemaVersion)
                problem = path + " was written by a newer version of the game (store version "
                    + version.ToString(CultureInfo.InvariantCulture) + "; this one reads up to "
                    + LocalStore.SchemaVersion.ToString(CultureInfo.InvariantCulture) + ")";
            else if (version == 0 || Scalar(connection, "SELECT count(*) FROM events") == 0)
                problem = path + " holds no events yet";
        }
        catch (SqliteException e)
        {
            problem = path + " cannot be read: " + e.Message;
        }
        if (problem.Length == 0) return connection;
        connection.Dispose();
        return null;
    }

    static int Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt32(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }
}
