/*
 * Computes the sound effects from formulas. Each field gives Make a name, a length and a wave
 * function of time, with or without noise, and Make samples it at Rate into a clip. Sine and Saw
 * take a phase in cycles, and Decay supplies the fade.
 */
namespace Bankshot.Content;

/// <summary>The tank's and the shells' sounds, synthesised once at start-up.</summary>
internal static class PlayerSounds
{
    const int Rate = 22050;

    public static readonly AudioClip Engine = Make("engine", 1f, t => 0.25f * Saw(55f * t) * (0.8f + 0.2f * MathF.Sin(t * 40f)));
    public static readonly AudioClip Explosion = Make("explosion", 1.2f, (t, n) => n * Decay(t, 3f) * 0.9f + Sine(50f * t) * Decay(t, 4f) * 0.6f);
    /// <summary>
    /// The phase (180 − 300t)·t gives a pitch of 180 − 600t Hz, which falls from 180 to 0 over the
    /// clip's 0.3 s.
    /// </summary>
    public static readonly AudioClip Shot = Make("shot", 0.3f, (t, n) => n * Decay(t, 18f) * 0.6f + Sine((180f - 300f * t) * t) * Decay(t, 10f) * 0.7f);
    /// <summary>
    /// The remainder restarts the fade every 0.12 s: one stroke at 660 Hz, then two at 990 Hz.
    /// </summary>
    public static readonly AudioClip Pickup = Make("pickup", 0.35f, t => Sine((t < 0.12f ? 660f : 990f) * t) * Decay(t % 0.12f, 6f) * 0.5f);
    public static readonly AudioClip Bounce = Make("bounce", 0.2f, t => Sine(1400f * t) * Decay(t, 25f) * 0.5f + Sine(2100f * t) * Decay(t, 35f) * 0.25f);
    public static readonly AudioClip Burst = Make("burst", 0.35f, (t, n) => n * Decay(t, 12f) * 0.7f);

    static float Sine(float cycles) => MathF.Sin(cycles * MathF.Tau);
    static float Saw(float cycles) => 2f * (cycles - MathF.Floor(cycles + 0.5f));
    static float Decay(float t, float rate) => MathF.Exp(-t * rate);

    static AudioClip Make(string name, float seconds, Func<float, float> wave) => Make(name, seconds, (t, _) => wave(t));

    /// <summary>Samples of <paramref name="wave"/>(time, smoothed noise), clipped to [−1, 1].</summary>
    static AudioClip Make(string name, float seconds, Func<float, float, float> wave)
    {
        var samples = new float[(int)(seconds * Rate)];
        // The seed depends only on the name's length, so a clip gets the same noise each time.
        var noise = new Random(name.Length * 7919);
        float smooth = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            // Moves 35% of the way to a new random value in [−1, 1), which dulls the hiss; the
            // later factor of 1.6 raises the level again.
            smooth += ((float)noise.NextDouble() * 2f - 1f - smooth) * 0.35f;
            samples[i] = Math.Clamp(wave(i / (float)Rate, smooth * 1.6f), -1f, 1f);
        }
        return new AudioClip(name, samples, Rate);
    }
}
