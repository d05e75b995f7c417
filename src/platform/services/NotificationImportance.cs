/*
 * Grades a notification channel's importance, Default when unspecified; the value 1 is unnamed.
 */
namespace Bankshot.Platform;

public enum NotificationImportance
{
    None = 0,
    Low = 2,
    Default = 3,
    High = 4,
}
