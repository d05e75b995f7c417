namespace Bankshot.Record;

/// <summary>Pick-up items and the player's upgrades.</summary>
public enum E_ITEMS
{
    Rocket = 0,
    Scope = 1,
    Shield = 2,
    Turbo = 3,
    Invisible = 4,
    Dexterity = 5,
    StealthShot = 6,
    Null = 7,
}
