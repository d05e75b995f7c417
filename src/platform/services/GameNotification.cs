namespace Bankshot.Platform;

/// <summary>
/// A notification to schedule: shown at <paramref name="fireTime"/> (UTC) and again every
/// <paramref name="repeatInterval"/> when one is given.
/// </summary>
public sealed record GameNotification(
    string title,
    string text,
    DateTime fireTime,
    TimeSpan? repeatInterval = null,
    bool shouldAutoCancel = true,
    bool showTimestamp = true);
