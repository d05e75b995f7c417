namespace Bankshot.Platform;

/// <summary>The notification the player opened the game from.</summary>
public sealed record NotificationIntent(int id, string channelId, GameNotification notification);
