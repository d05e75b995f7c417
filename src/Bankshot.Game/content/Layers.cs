namespace Bankshot.Content;

/// <summary>The collision layers of the game's objects.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Walls = 8;
    public const int Enemies = 9;
    public const int Player = 10;
    public const int Bullets = 11;
    public const int ForceFields = 12;
    public const int Debris = 13;

    /// <summary>Trigger fixtures: boost panels, items, the bonus, the exit.</summary>
    public const int Fixtures = 14;
    public const int Floor = 15;
}
