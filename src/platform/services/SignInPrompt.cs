namespace Bankshot.Platform;

/// <summary>Whether a sign-in may show the service's own sign-in prompt.</summary>
public enum SignInPrompt
{
    Never,
    Once,
    Always,
}
