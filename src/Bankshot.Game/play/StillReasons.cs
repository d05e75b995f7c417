namespace Bankshot.Play;

/// <summary>The game's reasons for game time to stand still; <see cref="GameClock"/> runs time when none is held.</summary>
public static class StillReasons
{
    /// <summary>A level stands from its build until its start freeze is over (1 s, or 5 s with an ad still on screen).</summary>
    public static readonly StillReason LevelStart = new("level start");

    /// <summary>The second after an end-of-level ad left the screen.</summary>
    public static readonly StillReason AfterAd = new("after an ad");

    /// <summary>An end-of-level ad was shown and has neither ended nor reached the next level's start.</summary>
    public static readonly StillReason EndOfLevelAd = new("end-of-level ad", outlivesScene: true);

    /// <summary>The pause overlay is up.</summary>
    public static readonly StillReason Pause = new("pause");

    /// <summary>The level-complete card is up: the level is being left.</summary>
    public static readonly StillReason LevelCard = new("level card");

    /// <summary>The developer's T key.</summary>
    public static readonly StillReason DeveloperFreeze = new("developer freeze");
}
