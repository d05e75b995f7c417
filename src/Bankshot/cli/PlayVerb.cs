namespace Bankshot.Cli;

/// <summary>Opens the window on the first scene of the build list.</summary>
public static class PlayVerb
{
    public static int Run(string[] args) => throw new UsageException("the window is not built yet");
}
