using Bankshot.Actors;
using Bankshot.Content;

namespace Bankshot.Autopilot;

/// <summary>
/// Finds where to aim: a straight line to an enemy, or a bank shot off one or two walls found by tracing
/// directions the way the shells would fly. A shot counts only when its path ends on an enemy before it is spent
/// and never comes back into the own tank on the way.
/// </summary>
public sealed class ShotPlanner(PilotRandom dice)
{
    static readonly int FirstLeg = LayerMask.Of(Layers.Walls, Layers.Enemies);
    static readonly int LaterLegs = LayerMask.Of(Layers.Walls, Layers.Enemies, Layers.Player);

    readonly RaycastHit[] legs = new RaycastHit[4];

    /// <summary>The direction being lined up, or zero.</summary>
    public Vector3 planned { get; private set; }

    /// <summary>Game time at which the current plan was first seen.</summary>
    public float plannedSince { get; private set; }

    public void Forget() => planned = Vector3.Zero;

    /// <summary>Whether a shell fired along <paramref name="direction"/> would hit an enemy, and not its own tank first.</summary>
    public bool Reaches(Vector3 origin, Vector3 direction, int bounces)
    {
        int count = Math.Min(bounces + 1, legs.Length);
        int hits = RicochetTrace.Trace(origin, direction, FirstLeg, LaterLegs, QueryTriggerInteraction.Ignore, legs, count);
        for (int i = 0; i < hits; i++)
        {
            string side = legs[i].transform.root.name;
            if (side == LevelNames.Enemies) return true;
            if (side == LevelNames.Players) return false;
        }
        return false;
    }

    /// <summary>Keeps the plan while it still reaches an enemy, otherwise looks for a new one: straight lines first, then bank shots.</summary>
    public void Update(ArenaView view, int bounces, int searches)
    {
        Vector3 origin = view.turret!.position;
        if (planned != Vector3.Zero && Reaches(origin, planned, bounces)) return;
        planned = Vector3.Zero;

        Vector3 forward = view.turret.forward.Horizontal().Normalized();
        float bestTurn = float.MaxValue;
        Vector3 best = Vector3.Zero;
        for (int i = 0; i < view.enemies.Count; i++)
            Consider((view.enemies[i] - origin).Horizontal().Normalized(), origin, forward, bounces, ref best, ref bestTurn);
        if (best == Vector3.Zero && bounces > 0)
        {
            for (int i = 0; i < searches; i++)
            {
                float angle = dice.Range(0f, 360f) * Mathf.Deg2Rad;
                Consider(new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)), origin, forward, bounces, ref best, ref bestTurn);
            }
        }
        if (best == Vector3.Zero) return;
        planned = best;
        plannedSince = Time.time;
    }

    void Consider(Vector3 direction, Vector3 origin, Vector3 forward, int bounces, ref Vector3 best, ref float bestTurn)
    {
        if (direction == Vector3.Zero) return;
        float turn = Vec.Angle(forward, direction);
        if (turn >= bestTurn || !Reaches(origin, direction, bounces)) return;
        best = direction;
        bestTurn = turn;
    }
}
