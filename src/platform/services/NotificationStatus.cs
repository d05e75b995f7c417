namespace Bankshot.Platform;

/// <summary>Where a scheduled notification stands.</summary>
public enum NotificationStatus
{
    Unknown,
    Scheduled,
    Delivered,
}
