using Microsoft.Data.Sqlite;

namespace Bankshot.Platform;

/// <summary>
/// The notification service of the desktop. Channels and scheduled notifications are rows of the local store;
/// a notification that falls due while the game runs shows as the in-game banner, and a repeating one is moved on
/// to its next time. A notification whose time passed while the game was closed is not shown late: a repeating
/// one simply waits for its next time. Clicking the banner, or starting the game from a launcher with
/// <see cref="LaunchedFrom"/>, makes the notification the last intent.
/// </summary>
public sealed class LocalNotifications : INotificationService, IServiceTick
{
    const float CheckSeconds = 1f;

    readonly LocalStore store;
    readonly Func<DateTime> utcNow;
    readonly Dictionary<string, NotificationChannel> channels = new(StringComparer.Ordinal);
    readonly Dictionary<int, ScheduledNotification> scheduled = new();
    readonly HashSet<int> delivered = new();
    readonly List<ScheduledNotification> due = new(4);
    NotificationIntent? lastIntent;
    float sinceCheck = CheckSeconds;

    public NotificationBanner Banner { get; } = new();

    public LocalNotifications(LocalStore store, Func<DateTime>? utcNow = null)
    {
        this.store = store;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        try
        {
            var (storedChannels, storedNotifications) = store.Read(NotificationSchedule.Read);
            foreach (var c in storedChannels) channels[c.id] = c;
            foreach (var n in storedNotifications) scheduled[n.id] = n;
        }
        catch (SqliteException e)
        {
            Debug.LogError("Quibex: scheduled notifications unreadable, starting without them: " + e.Message);
        }
        SkipMissed(this.utcNow());
    }

    public void RegisterNotificationChannel(NotificationChannel channel)
    {
        channels[channel.id] = channel;
        store.Enqueue(new ChannelRow(channel));
    }

    public void SendNotification(GameNotification notification, int id, string channelId)
    {
        if (!channels.ContainsKey(channelId))
        {
            Debug.LogError("Quibex: notification " + id + " not sent: no channel \"" + channelId + "\" is registered");
            return;
        }
        var now = utcNow();
        var entry = new ScheduledNotification(id, channelId, notification with { fireTime = FirstTime(notification, now) });
        scheduled[id] = entry;
        delivered.Remove(id);
        store.Enqueue(new ScheduledRow(id, channelId, entry.notification));
    }

    public NotificationStatus CheckScheduledNotificationStatus(int id) =>
        scheduled.ContainsKey(id) ? NotificationStatus.Scheduled : delivered.Contains(id) ? NotificationStatus.Delivered : NotificationStatus.Unknown;

    public void CancelAllDisplayedNotifications() => Banner.Hide();

    public void CancelScheduledNotification(int id)
    {
        if (scheduled.Remove(id)) store.Enqueue(new UnscheduledRow(id));
    }

    public NotificationIntent? GetLastNotificationIntent() => lastIntent;

    /// <summary>This run was opened from notification <paramref name="id"/> (a launcher's option).</summary>
    public void LaunchedFrom(int id)
    {
        var notification = scheduled.TryGetValue(id, out var s) ? s.notification : new GameNotification("", "", utcNow());
        lastIntent = new NotificationIntent(id, s?.channelId ?? "", notification);
    }

    public IReadOnlyCollection<ScheduledNotification> Scheduled => scheduled.Values;

    public void Tick()
    {
        Banner.Update();
        sinceCheck += Time.unscaledDeltaTime;
        if (sinceCheck < CheckSeconds) return;
        sinceCheck = 0f;
        var now = utcNow();
        due.Clear();
        foreach (var s in scheduled.Values) if (s.notification.fireTime <= now) due.Add(s);
        foreach (var s in due) Deliver(s, now);
    }

    void Deliver(ScheduledNotification s, DateTime now)
    {
        Banner.Show(s.notification, now, () => lastIntent = new NotificationIntent(s.id, s.channelId, s.notification));
        delivered.Add(s.id);
        MoveOn(s, now);
    }

    /// <summary>A repeating notification moves to its next time after <paramref name="now"/>; a single one is done.</summary>
    void MoveOn(ScheduledNotification s, DateTime now)
    {
        if (s.notification.repeatInterval is { } interval && interval > TimeSpan.Zero)
        {
            var next = s with { notification = s.notification with { fireTime = NextAfter(s.notification.fireTime, interval, now) } };
            scheduled[s.id] = next;
            store.Enqueue(new ScheduledRow(s.id, s.channelId, next.notification));
        }
        else
        {
            scheduled.Remove(s.id);
            store.Enqueue(new UnscheduledRow(s.id));
        }
    }

    void SkipMissed(DateTime now)
    {
        due.Clear();
        foreach (var s in scheduled.Values) if (s.notification.fireTime <= now) due.Add(s);
        foreach (var s in due) MoveOn(s, now);
    }

    /// <summary>A first time already past: a repeating notification starts at its next repeat, a single one at once.</summary>
    static DateTime FirstTime(GameNotification n, DateTime now) =>
        n.fireTime > now || n.repeatInterval is not { } interval || interval <= TimeSpan.Zero ? n.fireTime : NextAfter(n.fireTime, interval, now);

    static DateTime NextAfter(DateTime time, TimeSpan interval, DateTime now)
    {
        if (time > now) return time;
        long steps = (now - time).Ticks / interval.Ticks + 1;
        return time + TimeSpan.FromTicks(steps * interval.Ticks);
    }
}
