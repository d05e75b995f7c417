namespace Bankshot.Platform;

/// <summary>
/// A burst of particles started with <see cref="Play"/>; simulated by the engine each frame, drawn by the renderer
/// as camera-facing quads.
/// </summary>
public sealed class ParticleSystem : Component
{
    public struct Particle
    {
        public Vector3 position, velocity;
        public float age, lifetime, size;
        public Color color;
    }

    public int burstCount = 20;
    public float lifetime = 0.8f;
    public float speed = 6f;
    public float size = 0.5f;
    public float gravity = 0f;
    public Color startColor = Color.White;
    public Color endColor = Color.Clear;

    /// <summary>0 shoots in every direction; otherwise the half-angle in degrees of a cone along the object's forward.</summary>
    public float coneAngle;

    /// <summary>Keeps emitting <see cref="emissionRate"/> particles per second while playing.</summary>
    public bool looping;
    public float emissionRate = 20f;

    public BlendMode blend = BlendMode.Additive;

    internal readonly List<Particle> particles = new(32);
    internal float emitCarry;

    public bool isPlaying { get; internal set; }

    public IReadOnlyList<Particle> Particles => particles;

    public void Play()
    {
        isPlaying = true;
        ParticleSimulation.Emit(this, burstCount);
    }

    public void Stop() => isPlaying = false;
}
