namespace Bankshot.Platform;

/// <summary>Result of the app analytics service's start-up check; only <see cref="Available"/> means usable.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableInvalid = 2,
    UnavailableMissing = 3,
    UnavailablePermission = 4,
    UnavailableOther = 5,
}
