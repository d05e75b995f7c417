namespace Bankshot.Platform;

/// <summary>
/// Local notifications: channels, notifications scheduled under an explicit id (a later send with the same id
/// replaces the earlier), cancelling, and the notification the game was opened from.
/// </summary>
public interface INotificationService
{
    void RegisterNotificationChannel(NotificationChannel channel);
    void SendNotification(GameNotification notification, int id, string channelId);
    NotificationStatus CheckScheduledNotificationStatus(int id);
    void CancelAllDisplayedNotifications();
    void CancelScheduledNotification(int id);

    /// <summary>The notification the game was opened from, or null.</summary>
    NotificationIntent? GetLastNotificationIntent();
}
