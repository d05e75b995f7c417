namespace Bankshot.Record;

/// <summary>The behaviour of an enemy tank; every value from Mobile up drives.</summary>
public enum E_ENEMIES
{
    Static = 0,
    Double = 1,
    Mobile = 2,
    Fast = 3,
    Suicide = 4,
    Fast2 = 5,
    Invisible = 6,
    Homing = 7,
    Multi = 8,
    Expo = 9,
}
