namespace Bankshot.Services;

/// <summary>A server's answer to a sign-in: the profile, or none, and whether that is because it refused the name.</summary>
public readonly record struct SignInAnswer(ServerProfile? profile, bool nameRefused);
