using Microsoft.Data.Sqlite;

namespace Bankshot.Platform;

/// <summary>
/// What a write sees of the database: statements by their SQL, each prepared once and reused across every write
/// of the connection, run inside the batch's transaction.
/// </summary>
public sealed class StoreBatch(SqliteConnection connection) : IDisposable
{
    readonly Dictionary<string, StoreStatement> statements = new(StringComparer.Ordinal);
    SqliteTransaction? transaction;

    /// <summary>The prepared statement for <paramref name="sql"/>; bind its parameters $1, $2, … by number, then run it.</summary>
    public StoreStatement Statement(string sql)
    {
        if (!statements.TryGetValue(sql, out var statement))
        {
            statement = new StoreStatement(connection, sql);
            statements[sql] = statement;
        }
        return statement;
    }

    /// <summary>Runs a statement with its parameters given in order as $1, $2, …</summary>
    public void Execute(string sql, params object?[] values)
    {
        var statement = Statement(sql);
        for (int i = 0; i < values.Length; i++) statement.Bind(i + 1, values[i]);
        statement.Run();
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
        foreach (var s in statements.Values) s.Dispose();
        statements.Clear();
    }
}
