namespace Bankshot.Actors;

/// <summary>
/// The path a shell would fly: level legs of sphere casts that reflect like a mirror off whatever they meet. The
/// enemies' search for a shot and the autopilot's aim and dodging read the same trace.
/// </summary>
public static class RicochetTrace
{
    /// <summary>A shell's size, and the sphere every leg is cast with.</summary>
    public const float Radius = 0.5f;

    /// <summary>Longer than any line across the arena: the legs have no length limit.</summary>
    const float Unlimited = 1000f;

    /// <summary>A new leg starts this far off the wall it bounced from, so it does not touch it again.</summary>
    const float LegStartGap = 0.01f;

    /// <summary>
    /// Casts up to <paramref name="legs"/>.Length legs from <paramref name="origin"/> and stores each leg's hit;
    /// returns how many legs hit something (a leg that meets nothing ends the trace). The first leg sees
    /// <paramref name="firstMask"/>, the later ones <paramref name="mask"/>.
    /// </summary>
    public static int Trace(Vector3 origin, Vector3 direction, int firstMask, int mask, QueryTriggerInteraction triggers, RaycastHit[] legs, int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (!Physics.SphereCast(origin, Radius, direction, out legs[i], Unlimited, i == 0 ? firstMask : mask, triggers)) return i;
            // walls are upright: keep the trace level, as the shells fly
            direction = Vec.Reflect(direction, legs[i].normal).Horizontal().Normalized();
            origin = legs[i].point + legs[i].normal.Horizontal().Normalized() * (Radius + LegStartGap);
            if (direction == Vector3.Zero) return i + 1;
        }
        return count;
    }

    /// <summary>Where the sphere's centre stands when a leg ends on <paramref name="hit"/>.</summary>
    public static Vector3 LegEnd(in RaycastHit hit) => hit.point + hit.normal.Horizontal().Normalized() * Radius;
}
