namespace Bankshot.Cli;

/// <summary>Runs a scene headless and reports frame timings.</summary>
public static class SimulateVerb
{
    public static int Run(string[] args) => throw new UsageException("simulate is not built yet");
}
