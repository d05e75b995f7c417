/*
 * Rebuilds stored events with two queries over the same filter: the first creates each event with
 * an empty value dictionary, the second fills those dictionaries by event id. The public overloads
 * only choose the filter and end in the private Read. A time that does not parse, an unknown value
 * kind or an empty value column throws, so the caller gets no partial list.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Bankshot.Platform;

/// <summary>Reads the analytics events back out of the local store, oldest first, with their typed values.</summary>
public static class StoredEvents
{
    public const string EventAnalyticsService = "event_analytics", AppAnalyticsService = "app_analytics";

    /// <summary>
    /// The bound is exclusive: passing 41, the last id already read, returns events from 42 on.
    /// </summary>
    public static List<StoredEvent> Read(LocalStore store, long afterId = 0) => store.Read(c => Read(c, afterId));

    public static List<StoredEvent> Read(SqliteConnection connection, long afterId = 0) => Read(connection, afterId, null, null);

    /// <summary>Only the events named <paramref name="name"/> (any when null) from <paramref name="sinceUtc"/> on.</summary>
    public static List<StoredEvent> Read(SqliteConnection connection, string? name, DateTime? sinceUtc) => Read(connection, 0, name, sinceUtc);

    /// <summary>
    /// A null name or time switches its own condition off. Times are compared as text, which works
    /// because FormatTime writes them at a fixed width; the lower bound is inclusive.
    /// </summary>
    const string Chosen = "id > $after AND ($name IS NULL OR name = $name) AND ($since IS NULL OR time_utc >= $since)";

    static List<StoredEvent> Read(SqliteConnection connection, long afterId, string? name, DateTime? sinceUtc)
    {
        var events = new List<StoredEvent>();
        // Holds the same dictionaries the events hold, so values added by the second query appear
        // in events already in the list.
        var byId = new Dictionary<long, Dictionary<string, EventValue>>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT id, time_utc, service, name, standard FROM events WHERE " + Chosen + " ORDER BY id";
            Choose(command, afterId, name, sinceUtc);
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                var values = new Dictionary<string, EventValue>(StringComparer.Ordinal);
                long id = reader.GetInt64(0);
                byId[id] = values;
                // A column that is not text becomes null here, fails to parse and is reported as
                // damage like a malformed date.
                if (!DateTime.TryParse(reader.GetValue(1) as string, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var time))
                    throw Damaged(id, "its time is not a date");
                events.Add(new StoredEvent(id, time, reader.GetString(2), reader.GetString(3), reader.GetInt64(4) != 0, values));
            }
        }
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT event_id, key, kind, int_value, real_value, text_value FROM event_values WHERE event_id IN (SELECT id FROM events WHERE " + Chosen + ") ORDER BY rowid";
            Choose(command, afterId, name, sinceUtc);
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                long id = reader.GetInt64(0);
                // A value whose event the first query did not return has nowhere to go and is
                // skipped.
                if (!byId.TryGetValue(id, out var values)) continue;
                values[reader.GetString(1)] = Value(reader, id);
            }
        }
        return events;
    }

    /// <summary>A value row as its kind says; a kind or a column that does not fit is a damaged store.</summary>
    static EventValue Value(SqliteDataReader row, long id)
    {
        var kind = (EventValueKind)row.GetInt64(2);
        // The columns mirror EventRow.Apply, where a bool shares the integer column as 1 or 0;
        // change both together.
        int column = kind switch
        {
            EventValueKind.Int or EventValueKind.Bool => 3,
            EventValueKind.Double => 4,
            EventValueKind.String => 5,
            _ => throw Damaged(id, "a value has the unknown kind " + (long)kind),
        };
        if (row.IsDBNull(column)) throw Damaged(id, "a value of kind " + kind + " is empty");
        // The last arm can only be a string, since the switch above has already thrown for unknown
        // kinds.
        return kind switch
        {
            EventValueKind.Int => EventValue.Of(row.GetInt32(column)),
            EventValueKind.Bool => EventValue.Of(row.GetInt64(column) != 0),
            EventValueKind.Double => EventValue.Of(row.GetDouble(column)),
            _ => EventValue.Of(row.GetString(column)),
        };
    }

    static InvalidDataException Damaged(long id, string what) =>
        new("event " + id.ToString(CultureInfo.InvariantCulture) + " is damaged: " + what);

    /// <summary>
    /// Parameters belong to one command, so each of the two queries needs its own call. A missing
    /// filter is bound as DBNull, which the IS NULL tests rely on.
    /// </summary>
    static void Choose(SqliteCommand command, long afterId, string? name, DateTime? sinceUtc)
    {
        command.Parameters.AddWithValue("$after", afterId);
        command.Parameters.AddWithValue("$name", (object?)name ?? DBNull.Value);
        command.Parameters.AddWithValue("$since", sinceUtc is { } t ? EventRow.FormatTime(t) : DBNull.Value);
    }
}
