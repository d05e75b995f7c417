namespace Bankshot.Platform;

/// <summary>How a house ad left the screen.</summary>
public enum HouseAdEnd { Finished, Skipped, Closed }
