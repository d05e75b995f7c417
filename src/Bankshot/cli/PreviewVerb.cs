namespace Bankshot.Cli;

/// <summary>Prints a generated level.</summary>
public static class PreviewVerb
{
    public static int Run(string[] args) => throw new UsageException("preview is not built yet");
}
