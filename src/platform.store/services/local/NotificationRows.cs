namespace Bankshot.Platform;

/// <summary>A channel kept as a row of the store, replacing one of the same id.</summary>
internal sealed class ChannelRow(NotificationChannel channel) : IStoreWrite
{
    const string Upsert = "INSERT OR REPLACE INTO notification_channels "
        + "(id, name, description, importance, bypass_dnd, badge, lights, vibration, lock_screen) VALUES ($1, $2, $3, $4, $5, $6, $7, $8, $9)";

    public void Apply(StoreBatch batch) => batch.Execute(Upsert, channel.id, channel.name, channel.description, (int)channel.importance,
        channel.canBypassDnd ? 1 : 0, channel.canShowBadge ? 1 : 0, channel.enableLights ? 1 : 0, channel.enableVibration ? 1 : 0,
        (int)channel.lockScreenVisibility);
}

/// <summary>A scheduled notification kept as a row of the store, with the time it fires next.</summary>
internal sealed class ScheduledRow(int id, string channelId, GameNotification notification) : IStoreWrite
{
    const string Upsert = "INSERT OR REPLACE INTO notifications "
        + "(id, channel_id, title, text, fire_time_utc, repeat_seconds, auto_cancel, show_timestamp) VALUES ($1, $2, $3, $4, $5, $6, $7, $8)";

    public void Apply(StoreBatch batch) => batch.Execute(Upsert, id, channelId, notification.title, notification.text,
        EventRow.FormatTime(notification.fireTime), notification.repeatInterval is { } r ? (long)r.TotalSeconds : null,
        notification.shouldAutoCancel ? 1 : 0, notification.showTimestamp ? 1 : 0);
}

/// <summary>Removes a scheduled notification's row.</summary>
internal sealed class UnscheduledRow(int id) : IStoreWrite
{
    public void Apply(StoreBatch batch) => batch.Execute("DELETE FROM notifications WHERE id = $1", id);
}
