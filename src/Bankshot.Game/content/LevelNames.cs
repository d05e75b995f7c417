namespace Bankshot.Content;

/// <summary>
/// The names a level scene's parts are found by, and the places of a tank's parts, defined once beside the content
/// that builds them (<see cref="LevelScene"/>, the tank templates). Each name is one object in a level scene.
/// </summary>
public static class LevelNames
{
    /// <summary>The containers of a level: its walls, its force fields, the player's tank, the enemy tanks, the shells.</summary>
    public const string Walls = "Walls", ForceFields = "ForceFields", Players = "Players", Enemies = "Enemies", Bullets = "Bullets";

    /// <summary>The HUD minimap's picture of the walls, named apart from the level's own walls.</summary>
    public const string MinimapWalls = "MinimapWalls";

    /// <summary>A tank's children: its turret first, then its hull.</summary>
    public const int TankTurret = 0, TankHull = 1;

    /// <summary>The one object of that name in the scene, or a failure that names it: a level without it is broken.</summary>
    public static GameObject Require(string name) =>
        GameObject.Find(name) ?? throw new InvalidOperationException("the level scene has no \"" + name + "\"");
}
