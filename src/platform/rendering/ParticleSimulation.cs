/*
 * Keeps one shared list of the particle systems that have emitted. Emit, reached from
 * ParticleSystem.Play and from looping systems in AfterUpdate, registers a system and fills its
 * particle list; AfterUpdate then ages, moves and recolours those particles. A system whose
 * particles have run out stays listed until it is destroyed or the list is cleared.
 */
namespace Bankshot.Platform;

/// <summary>Moves and ages every particle once a frame, in game time.</summary>
public sealed class ParticleSimulation : IFrameSystem
{
    static readonly List<ParticleSystem> systems = new(32);

    public int Order => 50;

    internal static void Emit(ParticleSystem ps, int count)
    {
        // A second entry would age and move the same particles twice a frame.
        if (!systems.Contains(ps)) systems.Add(ps);
        Vector3 origin = ps.transform.position;
        Vector3 forward = ps.transform.forward;
        for (int i = 0; i < count; i++)
        {
            Vector3 dir = RandomDirection(forward, ps.coneAngle);
            float speed = ps.speed * Rng.Range(0.5f, 1f);
            ps.particles.Add(new ParticleSystem.Particle
            {
                position = origin,
                velocity = dir * speed,
                lifetime = ps.lifetime * Rng.Range(0.6f, 1f),
                size = ps.size * Rng.Range(0.6f, 1.2f),
                color = ps.startColor,
            });
        }
    }

    static Vector3 RandomDirection(Vector3 forward, float coneAngle)
    {
        Vector3 d;
        // Redrawing points outside the unit ball keeps directions even; points near the centre are
        // too short to normalise reliably.
        do d = new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), Rng.Range(-1f, 1f));
        while (d.LengthSquared() > 1f || d.LengthSquared() < 1e-4f);
        d = Vector3.Normalize(d);
        if (coneAngle <= 0f) return d;
        // An offset of length sin(angle) tilts a unit forward by at most that angle: 30 degrees
        // gives 0.5.
        float t = MathF.Sin(coneAngle * Mathf.Deg2Rad);
        return Vector3.Normalize(forward + d * t);
    }

    public void AfterUpdate(float dt)
    {
        for (int s = systems.Count - 1; s >= 0; s--)
        {
            var ps = systems[s];
            if (ps.destroyed) { systems.RemoveAt(s); continue; }
            if (ps.looping && ps.isPlaying && ps.gameObject.activeInHierarchy)
            {
                // The fraction carries over: 20 a second at 0.016 s adds 0.32, so the fourth frame
                // emits one and keeps 0.28.
                ps.emitCarry += ps.emissionRate * dt;
                int n = (int)ps.emitCarry;
                ps.emitCarry -= n;
                if (n > 0) Emit(ps, n);
            }
            var list = ps.particles;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                // Particle is a struct, so this copy must be stored back below.
                var p = list[i];
                p.age += dt;
                if (p.age >= p.lifetime) { list.RemoveAt(i); continue; }
                p.velocity.Y -= ps.gravity * dt;
                p.position += p.velocity * dt;
                p.color = Color.Lerp(ps.startColor, ps.endColor, p.age / p.lifetime);
                list[i] = p;
            }
            if (list.Count == 0 && !ps.looping) ps.isPlaying = false;
        }
    }

    public void SceneUnloaded() => systems.Clear();
    public void Reset() => systems.Clear();

    /// <summary>Every particle system that has live particles (the renderer draws these).</summary>
    public static IReadOnlyList<ParticleSystem> Active => systems;
}
