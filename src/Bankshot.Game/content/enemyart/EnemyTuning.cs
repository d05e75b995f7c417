using Bankshot.Record;

namespace Bankshot.Content;

/// <summary>
/// The fighting values of one enemy kind before the difficulty mode scales them. Kinds low in the list are slow,
/// shoot slow shells straight or off one wall and react to nothing; high kinds drive fast, bounce their shells,
/// search often, turn quickly and dodge or shoot down the player's shells.
/// </summary>
public sealed record EnemyTuning(
    E_ENEMIES kind,
    float speed,
    float maxSpeed,
    float shotForce,
    int bounces,
    float shootSecs,
    bool burstFire,
    float multiShotWait,
    int searchTimes,
    float rotSpeed,
    bool evadeMove,
    bool evadeShoot,
    LayerMask colLayer)
{
    /// <summary>A random destination keeps clear of walls and force fields.</summary>
    static readonly LayerMask Clear = LayerMask.Of(Layers.Walls, Layers.ForceFields);

    /// <summary>One row per kind, in <see cref="E_ENEMIES"/> order.</summary>
    public static readonly IReadOnlyList<EnemyTuning> Table = new EnemyTuning[]
    {
        //   kind                 speed  max  shot bnc reload burst  wait search rot  dodge  counter colLayer
        new(E_ENEMIES.Static,       0f,  0f, 20f, 1, 3.5f, false, 0f,   1,  25f, false, false, Clear),
        new(E_ENEMIES.Double,       0f,  0f, 22f, 2, 4.0f, false, 0f,   1,  25f, false, false, Clear),
        new(E_ENEMIES.Mobile,      40f,  6f, 22f, 1, 2.6f, false, 0f,   1,  40f, false, false, Clear),
        new(E_ENEMIES.Fast,        60f, 10f, 40f, 0, 2.2f, false, 0f,   2,  60f, true,  false, Clear),
        new(E_ENEMIES.Suicide,     90f, 12f,  0f, 0, 2.0f, false, 0f,   1, 120f, true,  false, Clear),
        new(E_ENEMIES.Fast2,       70f, 12f, 42f, 1, 1.8f, false, 0f,   2,  80f, true,  true,  Clear),
        new(E_ENEMIES.Invisible,   45f,  8f, 26f, 1, 2.2f, false, 0f,   2,  60f, true,  false, Clear),
        new(E_ENEMIES.Homing,      45f,  8f, 22f, 0, 2.4f, false, 0f,   2,  60f, false, true,  Clear),
        new(E_ENEMIES.Multi,       50f,  9f, 28f, 1, 0.4f, true,  3.5f, 3,  90f, true,  true,  Clear),
        new(E_ENEMIES.Expo,        55f, 10f, 28f, 1, 2.0f, false, 0f,   2,  70f, true,  true,  Clear),
    };

    public static EnemyTuning Of(E_ENEMIES kind) => Table[(int)kind];
}
