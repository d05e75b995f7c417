namespace Bankshot.Platform;

/// <summary>How a shown video ended.</summary>
public enum VideoResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}
