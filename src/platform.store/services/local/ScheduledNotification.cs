namespace Bankshot.Platform;

/// <summary>A notification waiting for its time, on its channel.</summary>
public sealed record ScheduledNotification(int id, string channelId, GameNotification notification);
