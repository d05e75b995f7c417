/*
 * Stores one analytics event by running two inserts on the batch passed to Apply. The event row
 * goes first because its returned id ties each value row to it. An event without values stops
 * after that row.
 */
using System.Globalization;

namespace Bankshot.Platform;

/// <summary>One analytics event on its way into the store: its row and one row per typed value.</summary>
internal sealed class EventRow(DateTime timeUtc, string service, string name, bool standard, KeyValuePair<string, EventValue>[] values) : IStoreWrite
{
    const string InsertEvent = "INSERT INTO events (time_utc, service, name, standard) VALUES ($1, $2, $3, $4) RETURNING id";
    const string InsertValue =
        "INSERT OR REPLACE INTO event_values (event_id, key, kind, int_value, real_value, text_value) VALUES ($1, $2, $3, $4, $5, $6)";

    /// <summary>
    /// Nothing converts here: the Z is literal text, so the caller must pass UTC. The fixed width
    /// makes text order match time order.
    /// </summary>
    public static string FormatTime(DateTime utc) => utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture);

    public void Apply(StoreBatch batch)
    {
        var insert = batch.Command(InsertEvent, 4);
        var p = insert.Parameters;
        p[0].Value = FormatTime(timeUtc);
        p[1].Value = service;
        p[2].Value = name;
        p[3].Value = standard ? 1 : 0;
        object id = insert.ExecuteScalar()!;
        if (values.Length == 0) return;
        var row = batch.Command(InsertValue, 6);
        p = row.Parameters;
        p[0].Value = id;
        // One command serves all values, so each pass must set every column but the id, or the
        // previous value's would remain.
        foreach (var (key, value) in values)
        {
            p[1].Value = key;
            p[2].Value = (int)value.Kind;
            // True is stored as 1, like the integer 1; only kind tells them apart.
            p[3].Value = value.Kind switch { EventValueKind.Int => value.AsInt, EventValueKind.Bool => value.AsBool ? 1 : 0, _ => DBNull.Value };
            p[4].Value = value.Kind == EventValueKind.Double ? value.AsDouble : DBNull.Value;
            p[5].Value = value.Kind == EventValueKind.String ? value.AsString : DBNull.Value;
            row.ExecuteNonQuery();
        }
    }
}
