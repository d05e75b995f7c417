namespace Bankshot.Platform;

/// <summary>How a leaderboard sign-in ended.</summary>
public enum SignInStatus
{
    Success = 0,
    UiSignInRequired = 1,
    DeveloperError = 2,
    NetworkError = 3,
    InternalError = 4,
    Canceled = 5,
    AlreadyInProgress = 6,
    Failed = 7,
    NotAuthenticated = 8,
    /// <summary>The server answered, and refused the player's name: another one must be chosen.</summary>
    NameRefused = 9,
}
