/*
 * Holds one fixed row of colours, sizes and shape choices for each enemy kind. Of finds a row by
 * position, and builders such as EnemyGuns.Build and EnemyExtras.Build then switch on its gun and
 * extra values and read its trim and hullSize. The rows are created once and shared, so a change
 * to one alters every tank built from that kind.
 */
using Bankshot.Record;

namespace Bankshot.Content;

/// <summary>What tells a kind apart at a glance: its colours, its hull's shape and size, its gun and its extras.</summary>
public sealed record EnemyLook(
    E_ENEMIES kind,
    Color hull,
    Color turret,
    Color trim,
    Vector3 hullSize,
    EnemyLook.HullShape shape,
    EnemyLook.Gun gun,
    EnemyLook.Extra extra)
{
    /// <summary>
    /// In the table Wedge goes to Fast and Fast2, Dome to Suicide, and Block to the rest.
    /// </summary>
    public enum HullShape { Block, Wedge, Dome }
    /// <summary>
    /// EnemyGuns.Build has a case for each value. A new one without a case would leave the turret
    /// bare with no error; None gives spikes.
    /// </summary>
    public enum Gun { None, Short, Long, Twin, Triple, Antenna }
    /// <summary>
    /// A row holds a single value, so Fins and Bomb add the tracks themselves in EnemyExtras.Build.
    /// </summary>
    public enum Extra { None, Plinth, Tracks, Spikes, Fins, Bomb }

    /// <summary>One row per kind, in <see cref="E_ENEMIES"/> order.</summary>
    public static readonly IReadOnlyList<EnemyLook> Table = new EnemyLook[]
    {
        new(E_ENEMIES.Static, new(0.74f, 0.2f, 0.17f), new(0.86f, 0.32f, 0.26f), new(0.3f, 0.1f, 0.09f),
            new(2.4f, 1.0f, 2.4f), HullShape.Block, Gun.Short, Extra.Plinth),
        new(E_ENEMIES.Double, new(0.56f, 0.38f, 0.22f), new(0.68f, 0.48f, 0.3f), new(0.25f, 0.18f, 0.12f),
            new(2.5f, 1.0f, 2.5f), HullShape.Block, Gun.Twin, Extra.Plinth),
        new(E_ENEMIES.Mobile, new(0.42f, 0.52f, 0.22f), new(0.52f, 0.63f, 0.3f), new(0.16f, 0.17f, 0.14f),
            new(2.2f, 0.9f, 2.8f), HullShape.Block, Gun.Short, Extra.Tracks),
        new(E_ENEMIES.Fast, new(0.96f, 0.8f, 0.12f), new(1f, 0.88f, 0.35f), new(0.16f, 0.16f, 0.16f),
            new(2.0f, 0.75f, 3.0f), HullShape.Wedge, Gun.Long, Extra.Tracks),
        new(E_ENEMIES.Suicide, new(0.16f, 0.16f, 0.18f), new(0.24f, 0.22f, 0.22f), new(1f, 0.35f, 0.1f),
            new(2.1f, 0.9f, 2.1f), HullShape.Dome, Gun.None, Extra.Spikes),
        new(E_ENEMIES.Fast2, new(0.12f, 0.8f, 0.86f), new(0.45f, 0.92f, 0.96f), new(0.08f, 0.25f, 0.35f),
            new(2.0f, 0.75f, 3.1f), HullShape.Wedge, Gun.Long, Extra.Fins),
        new(E_ENEMIES.Invisible, new(0.82f, 0.8f, 0.98f), new(0.9f, 0.88f, 1f), new(0.82f, 0.8f, 0.98f),
            new(2.2f, 0.9f, 2.7f), HullShape.Block, Gun.Short, Extra.None),
        new(E_ENEMIES.Homing, new(0.5f, 0.2f, 0.72f), new(0.64f, 0.34f, 0.86f), new(0.95f, 0.9f, 0.3f),
            new(2.2f, 0.9f, 2.8f), HullShape.Block, Gun.Antenna, Extra.Tracks),
        new(E_ENEMIES.Multi, new(0.95f, 0.3f, 0.62f), new(1f, 0.5f, 0.76f), new(0.22f, 0.1f, 0.18f),
            new(2.4f, 0.95f, 2.9f), HullShape.Block, Gun.Triple, Extra.Tracks),
        new(E_ENEMIES.Expo, new(1f, 0.5f, 0.06f), new(1f, 0.64f, 0.25f), new(0.12f, 0.12f, 0.12f),
            new(2.3f, 0.9f, 2.8f), HullShape.Block, Gun.Short, Extra.Bomb),
    };

    /// <summary>
    /// The enum's number is the index and the row's own kind is not checked, so a row out of order
    /// gives the wrong look silently. A number outside the ten rows throws.
    /// </summary>
    public static EnemyLook Of(E_ENEMIES kind) => Table[(int)kind];
}
