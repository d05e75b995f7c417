using System.Globalization;

namespace Bankshot.Platform;

/// <summary>One analytics event on its way into the store: its row and one row per typed value.</summary>
internal sealed class EventRow(DateTime timeUtc, string service, string name, bool standard, KeyValuePair<string, EventValue>[] values) : IStoreWrite
{
    const string InsertEvent = "INSERT INTO events (time_utc, service, name, standard) VALUES ($1, $2, $3, $4) RETURNING id";
    const string InsertValue =
        "INSERT OR REPLACE INTO event_values (event_id, key, kind, int_value, real_value, text_value) VALUES ($1, $2, $3, $4, $5, $6)";

    public static string FormatTime(DateTime utc) => utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture);

    public void Apply(StoreBatch batch)
    {
        var insert = batch.Command(InsertEvent);
        insert.Parameters.AddWithValue("$1", FormatTime(timeUtc));
        insert.Parameters.AddWithValue("$2", service);
        insert.Parameters.AddWithValue("$3", name);
        insert.Parameters.AddWithValue("$4", standard ? 1 : 0);
        long id = (long)insert.ExecuteScalar()!;
        foreach (var (key, value) in values)
        {
            batch.Execute(InsertValue, id, key, (int)value.Kind,
                value.Kind switch { EventValueKind.Int => value.AsInt, EventValueKind.Bool => value.AsBool ? 1 : 0, _ => null },
                value.Kind == EventValueKind.Double ? value.AsDouble : null,
                value.Kind == EventValueKind.String ? value.AsString : null);
        }
    }
}
