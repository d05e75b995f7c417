using Microsoft.Data.Sqlite;

namespace Bankshot.Platform;

/// <summary>
/// What a write sees of the database: prepared commands by their SQL, each with its parameters $1, $2, … made
/// once and reused across every write of the connection, with the batch's transaction set on them.
/// </summary>
public sealed class StoreBatch(SqliteConnection connection) : IDisposable
{
    readonly Dictionary<string, SqliteCommand> commands = new(StringComparer.Ordinal);
    SqliteTransaction? transaction;

    /// <summary>The command for <paramref name="sql"/> with <paramref name="parameters"/> parameters $1, $2, …; set their values by index.</summary>
    public SqliteCommand Command(string sql, int parameters)
    {
        if (!commands.TryGetValue(sql, out var command))
        {
            command = connection.CreateCommand();
            command.CommandText = sql;
            for (int i = 1; i <= parameters; i++) command.Parameters.Add(new SqliteParameter("$" + i, DBNull.Value));
            commands[sql] = command;
        }
        command.Transaction = transaction;
        return command;
    }

    /// <summary>Runs a statement with its parameters given in order as $1, $2, …</summary>
    public int Execute(string sql, params object?[] values)
    {
        var command = Command(sql, values.Length);
        for (int i = 0; i < values.Length; i++) command.Parameters[i].Value = values[i] ?? DBNull.Value;
        return command.ExecuteNonQuery();
    }

    internal void Begin() => transaction = connection.BeginTransaction();

    internal void Commit()
    {
        transaction!.Commit();
        transaction.Dispose();
        transaction = null;
    }

    internal void Rollback()
    {
        try { transaction?.Rollback(); }
        catch (SqliteException) { }
        transaction?.Dispose();
        transaction = null;
    }

    public void Dispose()
    {
        Rollback();
        foreach (var c in commands.Values) c.Dispose();
        commands.Clear();
    }
}
