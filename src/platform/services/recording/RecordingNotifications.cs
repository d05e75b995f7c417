/*
 * Stands in for the notification service by writing calls to Calls as the method name, followed by
 * the id where there is one, and by keeping what was sent. Scheduled is the current state, which
 * sending fills, cancelling empties and the status check reads.
 */
namespace Bankshot.Platform;

/// <summary>Records every notification call in order and keeps the scheduled notifications by id (tests).</summary>
public sealed class RecordingNotifications : INotificationService
{
    public readonly List<string> Calls = new();
    public readonly Dictionary<string, NotificationChannel> Channels = new();
    public readonly Dictionary<int, (GameNotification notification, string channelId)> Scheduled = new();
    /// <summary>
    /// Keeps each send, even after a cancel: sending id 5 twice leaves two entries here but one in
    /// Scheduled, the later.
    /// </summary>
    public readonly List<(int id, GameNotification notification, string channelId)> Sent = new();

    /// <summary>What <see cref="GetLastNotificationIntent"/> answers.</summary>
    public NotificationIntent? LastIntent { get; set; }

    public void RegisterNotificationChannel(NotificationChannel channel)
    {
        Calls.Add(nameof(RegisterNotificationChannel) + " " + channel.id);
        Channels[channel.id] = channel;
    }

    public void SendNotification(GameNotification notification, int id, string channelId)
    {
        Calls.Add(nameof(SendNotification) + " " + id);
        Scheduled[id] = (notification, channelId);
        Sent.Add((id, notification, channelId));
    }

    public NotificationStatus CheckScheduledNotificationStatus(int id)
    {
        Calls.Add(nameof(CheckScheduledNotificationStatus) + " " + id);
        return Scheduled.ContainsKey(id) ? NotificationStatus.Scheduled : NotificationStatus.Unknown;
    }

    /// <summary>
    /// Leaves Scheduled as it is, so a status check afterwards still answers Scheduled.
    /// </summary>
    public void CancelAllDisplayedNotifications() => Calls.Add(nameof(CancelAllDisplayedNotifications));

    public void CancelScheduledNotification(int id)
    {
        Calls.Add(nameof(CancelScheduledNotification) + " " + id);
        Scheduled.Remove(id);
    }

    /// <summary>
    /// Answers from LastIntent and, unlike the other methods, adds nothing to Calls.
    /// </summary>
    public NotificationIntent? GetLastNotificationIntent() => LastIntent;
}
