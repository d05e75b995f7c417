namespace Bankshot.Platform;

/// <summary>Puts the desktop's own analytics and notification services, kept in the local store, into the registry.</summary>
public static class LocalServices
{
    public static LocalNotifications Install(LocalStore store, Func<DateTime>? utcNow = null)
    {
        var notifications = new LocalNotifications(store, utcNow);
        ServiceRegistry.EventAnalytics = new LocalEventAnalytics(store);
        ServiceRegistry.AppAnalytics = new LocalAppAnalytics(store);
        ServiceRegistry.Notifications = notifications;
        return notifications;
    }
}
