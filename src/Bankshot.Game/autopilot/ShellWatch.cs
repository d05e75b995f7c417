using Bankshot.Actors;
using Bankshot.Content;

namespace Bankshot.Autopilot;

/// <summary>
/// Watches the enemy shells in flight: follows each one's ricochets a little way ahead and, when one will pass
/// through the own tank, says which way to step aside (across its path, toward open floor).
/// </summary>
public sealed class ShellWatch
{
    /// <summary>How far ahead, in seconds of flight, a shell's path is followed.</summary>
    const float LookAheadSeconds = 1.4f;

    /// <summary>The hull's reach from its centre plus a shell's radius.</summary>
    const float HullReach = 2.1f;

    /// <summary>How much open floor a step aside needs, and the tank's half-width it is tested with.</summary>
    const float SideRoom = 3f, HullRadius = 1.2f;

    static readonly int ShellWalls = LayerMask.Of(Layers.Walls);
    static readonly int TankWalls = LayerMask.Of(Layers.Walls, Layers.ForceFields);

    readonly RaycastHit[] legs = new RaycastHit[3];

    /// <summary>Game time since when the most urgent shell has been on a collision course, or −1.</summary>
    float threatSince = -1f;

    /// <summary>The direction to step in, or zero when no shell is coming.</summary>
    public Vector3 Dodge(ArenaView view, float margin, float reactionSeconds)
    {
        Vector3 tank = view.Position.Horizontal();
        float soonest = float.MaxValue;
        Vector3 away = Vector3.Zero;
        for (int s = 0; s < view.shells.Count; s++)
        {
            var shell = view.shells[s];
            if (Threat(shell, tank, HullReach + margin, out float eta, out Vector3 side) && eta < soonest)
            {
                soonest = eta;
                away = side;
            }
        }
        if (away == Vector3.Zero)
        {
            threatSince = -1f;
            return Vector3.Zero;
        }
        if (threatSince < 0f) threatSince = Time.time;
        if (Time.time - threatSince < reactionSeconds) return Vector3.Zero;
        return OpenSide(view.Position, away);
    }

    /// <summary>Whether the shell's path passes within <paramref name="reach"/> of the tank; when and which way is away from it.</summary>
    bool Threat(in ArenaView.Shell shell, Vector3 tank, float reach, out float eta, out Vector3 away)
    {
        eta = 0f;
        away = Vector3.Zero;
        float speed = shell.velocity.Horizontal().Length();
        if (speed < 1f) return false;
        Vector3 direction = shell.velocity.Horizontal() / speed;
        Vector3 origin = shell.position;
        int legCount = Math.Clamp(shell.hits + 1, 1, legs.Length);
        int hits = RicochetTrace.Trace(origin, direction, ShellWalls, ShellWalls, QueryTriggerInteraction.Ignore, legs, legCount);
        float budget = speed * LookAheadSeconds, travelled = 0f;
        for (int i = 0; i < legCount && budget > 0f; i++)
        {
            Vector3 end = i < hits ? RicochetTrace.LegEnd(legs[i]) : origin + direction * budget;
            Vector3 a = origin.Horizontal(), b = end.Horizontal();
            float length = Math.Min(Vector3.Distance(a, b), budget);
            float along = Math.Clamp(Vector3.Dot(tank - a, direction), 0f, length);
            Vector3 closest = a + direction * along;
            Vector3 off = tank - closest;
            if (off.Length() < reach)
            {
                eta = (travelled + along) / speed;
                away = off.Length() > 0.05f ? off.Normalized() : new Vector3(-direction.Z, 0f, direction.X);
                return true;
            }
            if (i >= hits) return false;
            budget -= length;
            travelled += length;
            origin = end;
            direction = Vec.Reflect(direction, legs[i].normal).Horizontal().Normalized();
        }
        return false;
    }

    /// <summary>Away from the shell's line, or along it when a wall stands on that side.</summary>
    static Vector3 OpenSide(Vector3 position, Vector3 away)
    {
        if (!Physics.SphereCast(position, HullRadius, away, out _, SideRoom, TankWalls, QueryTriggerInteraction.Ignore)) return away;
        Vector3 along = new(-away.Z, 0f, away.X);
        if (!Physics.SphereCast(position, HullRadius, along, out _, SideRoom, TankWalls, QueryTriggerInteraction.Ignore)) return along;
        return -along;
    }
}
