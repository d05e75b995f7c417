namespace Bankshot.Record;

/// <summary>The player's turret type, in the order in which types unlock.</summary>
public enum E_TYPES
{
    Single = 0,
    Fast = 1,
    Multi = 2,
    Double = 3,
    Null = 4,
}
