/*
 * Writes one analytics event with two statements of a store batch. The event row goes first,
 * because the id its Run returns links the value rows to it. The instance keeps the array it was
 * given until Apply runs, so that array must not change after queuing.
 */
using System.Globalization;

namespace Bankshot.Platform;

/// <summary>One analytics event on its way into the store: its row and one row per typed value.</summary>
internal sealed class EventRow(DateTime timeUtc, string service, string name, bool standard, KeyValuePair<string, EventValue>[] values) : IStoreWrite
{
    const string InsertEvent = "INSERT INTO events (time_utc, service, name, standard) VALUES ($1, $2, $3, $4)";
    const string InsertValue =
        "INSERT OR REPLACE INTO event_values (event_id, key, kind, int_value, real_value, text_value) VALUES ($1, $2, $3, $4, $5, $6)";
    /// <summary>
    /// Fixed width with the largest unit first, so comparing two such texts as strings also orders
    /// them by time.
    /// </summary>
    const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'";

    /// <summary>
    /// The Z is a literal and nothing is converted here, so the caller must pass a UTC time.
    /// </summary>
    public static string FormatTime(DateTime utc) => utc.ToString(TimeFormat, CultureInfo.InvariantCulture);

    public void Apply(StoreBatch batch)
    {
        var insert = batch.Statement(InsertEvent);
        // the format string is longer than the text it makes; no string per event
        Span<char> time = stackalloc char[TimeFormat.Length];
        timeUtc.TryFormat(time, out int length, TimeFormat, CultureInfo.InvariantCulture);
        insert.Bind(1, time[..length]);
        insert.Bind(2, service);
        insert.Bind(3, name);
        insert.Bind(4, standard ? 1 : 0);
        long id = insert.Run();
        if (values.Length == 0) return;
        var row = batch.Statement(InsertValue);
        row.Bind(1, id);
        foreach (var (key, value) in values)
        {
            row.Bind(2, key);
            row.Bind(3, (long)value.Kind);
            // Bindings outlast Run, as the event id bound once before the loop shows. Without
            // these nulls, an int followed by a double would leave the int in the second row.
            row.BindNull(4);
            row.BindNull(5);
            row.BindNull(6);
            switch (value.Kind)
            {
                case EventValueKind.Int: row.Bind(4, value.AsInt); break;
                case EventValueKind.Bool: row.Bind(4, value.AsBool ? 1 : 0); break;
                case EventValueKind.Double: row.Bind(5, value.AsDouble); break;
                default: row.Bind(6, value.AsString); break;
            }
            row.Run();
        }
    }
}
