/*
 * Mixes short rising note runs into clips: Notes adds each pitch into one sample buffer at its own
 * start time, and the static fields keep the results for reuse.
 */
namespace Bankshot.Content;

/// <summary>The bonus's sounds, synthesised once.</summary>
public static class LevelSounds
{
    const int Rate = 22050;

    /// <summary>A bright rising chime: the bonus is taken.</summary>
    public static readonly AudioClip Pickup = Notes("bonus pickup", [784f, 988f, 1319f], 0.09f, 0.35f);

    /// <summary>A short fanfare: a new turret type is open.</summary>
    public static readonly AudioClip Unlock = Notes("bonus unlock", [523f, 659f, 784f, 1047f], 0.12f, 0.6f);

    static AudioClip Notes(string name, float[] pitches, float spacing, float ring)
    {
        // Last note's start plus its ring: Pickup lasts 2 × 0.09 + 0.35 = 0.53 seconds.
        int length = (int)((spacing * (pitches.Length - 1) + ring) * Rate);
        var samples = new float[length];
        for (int n = 0; n < pitches.Length; n++)
        {
            int start = (int)(n * spacing * Rate);
            for (int i = start; i < length; i++)
            {
                float t = (i - start) / (float)Rate;
                // The level climbs from zero over 2.5 ms, which avoids a click, while the
                // exponential fades the note until the clip ends.
                float envelope = MathF.Exp(-t * 7f) * MathF.Min(1f, t * 400f);
                samples[i] += 0.25f * envelope * (MathF.Sin(MathF.Tau * pitches[n] * t) + 0.3f * MathF.Sin(MathF.Tau * 2 * pitches[n] * t));
            }
        }
        return new AudioClip(name, samples, Rate);
    }
}
