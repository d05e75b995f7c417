/*
 * Loads the stored channels and then the scheduled notifications over the connection it is given,
 * finishing the first query before the second starts. Columns are read by position, so a change to
 * either select list must be matched in the reads below it.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Bankshot.Platform;

/// <summary>Reads the channels and the scheduled notifications kept in the local store.</summary>
internal static class NotificationSchedule
{
    public static (List<NotificationChannel> channels, List<ScheduledNotification> scheduled) Read(SqliteConnection connection)
    {
        var channels = new List<NotificationChannel>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT id, name, description, importance, bypass_dnd, badge, lights, vibration, lock_screen FROM notification_channels";
            using var r = command.ExecuteReader();
            while (r.Read())
                channels.Add(new NotificationChannel(r.GetString(0), r.GetString(1), r.GetString(2), (NotificationImportance)r.GetInt32(3),
                    r.GetInt64(4) != 0, r.GetInt64(5) != 0, r.GetInt64(6) != 0, r.GetInt64(7) != 0, (LockScreenVisibility)r.GetInt32(8)));
        }
        var scheduled = new List<ScheduledNotification>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT id, channel_id, title, text, fire_time_utc, repeat_seconds, auto_cancel, show_timestamp FROM notifications ORDER BY id";
            using var r = command.ExecuteReader();
            while (r.Read())
            {
                // Both flags keep the result in UTC, which the schedule compares with its own UTC
                // clock. Without them, 10:00Z would be read as 12:00 on a machine two hours ahead
                // and fire two hours late.
                var fire = DateTime.Parse(r.GetString(4), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
                // Null means the notification does not repeat. ScheduledRow cuts the interval to
                // whole seconds, so 90.5 seconds comes back as 90.
                TimeSpan? repeat = r.IsDBNull(5) ? null : TimeSpan.FromSeconds(r.GetInt64(5));
                scheduled.Add(new ScheduledNotification(r.GetInt32(0), r.GetString(1),
                    new GameNotification(r.GetString(2), r.GetString(3), fire, repeat, r.GetInt64(6) != 0, r.GetInt64(7) != 0)));
            }
        }
        return (channels, scheduled);
    }
}
