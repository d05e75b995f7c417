namespace Bankshot.Platform;

/// <summary>A channel notifications are sent on, with how they may interrupt the player.</summary>
public sealed record NotificationChannel(
    string id,
    string name,
    string description,
    NotificationImportance importance = NotificationImportance.Default,
    bool canBypassDnd = false,
    bool canShowBadge = false,
    bool enableLights = false,
    bool enableVibration = false,
    LockScreenVisibility lockScreenVisibility = LockScreenVisibility.Private);
