namespace Bankshot.Platform;

public enum Wave { Sine, Square, Triangle, Saw }

/// <summary>
/// Sound effects made in code: tones, noise bursts, explosions, shots, clicks and chimes. The noise is seeded, so a
/// call always makes the same clip.
/// </summary>
public static class Synth
{
    public const int Rate = 22050;

    /// <summary>A note of one waveform with a short attack and an exponential decay.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, Wave wave = Wave.Sine, float volume = 0.6f,
        float attack = 0.005f, float decay = 4f)
    {
        var s = new float[Samples(seconds)];
        AddTone(s, 0, frequency, frequency, seconds, wave, volume, attack, decay);
        return new AudioClip(name, s, Rate);
    }

    /// <summary>A tone whose pitch glides from one frequency to another.</summary>
    public static AudioClip Sweep(string name, float fromHz, float toHz, float seconds, Wave wave = Wave.Square, float volume = 0.4f)
    {
        var s = new float[Samples(seconds)];
        AddTone(s, 0, fromHz, toHz, seconds, wave, volume, 0.003f, 3f);
        return new AudioClip(name, s, Rate);
    }

    /// <summary>White noise through a low-pass of <paramref name="brightness"/> (0 dull to 1 bright), decaying.</summary>
    public static AudioClip NoiseBurst(string name, float seconds, float brightness = 0.6f, float volume = 0.6f, int seed = 7)
    {
        var s = new float[Samples(seconds)];
        AddNoise(s, 0, seconds, brightness, brightness, volume, 5f, seed);
        return new AudioClip(name, s, Rate);
    }

    /// <summary>A deep blast: a bright crack that darkens into a rumble, over a falling sub tone.</summary>
    public static AudioClip Explosion(string name = "explosion", float seconds = 1.2f, int seed = 11)
    {
        var s = new float[Samples(seconds)];
        AddNoise(s, 0, seconds, 0.9f, 0.05f, 0.9f, 3.5f, seed);
        AddTone(s, 0, 90f, 35f, seconds, Wave.Sine, 0.5f, 0.002f, 3f);
        Normalize(s, 0.9f);
        return new AudioClip(name, s, Rate);
    }

    /// <summary>A cannon shot: a short noise thump with a falling square chirp.</summary>
    public static AudioClip Shot(string name = "shot", int seed = 5)
    {
        const float seconds = 0.35f;
        var s = new float[Samples(seconds)];
        AddNoise(s, 0, 0.25f, 0.8f, 0.1f, 0.7f, 14f, seed);
        AddTone(s, 0, 320f, 90f, 0.2f, Wave.Square, 0.25f, 0.001f, 12f);
        Normalize(s, 0.85f);
        return new AudioClip(name, s, Rate);
    }

    /// <summary>
    /// A steady engine hum that loops without a seam: one second of a whole-hertz <paramref name="frequency"/> is a
    /// whole number of cycles, there is no envelope to dip at the loop point, and a low-pass softens the saw so it
    /// rumbles rather than buzzes.
    /// </summary>
    public static AudioClip Drone(string name, int frequency, float volume = 0.4f, float brightness = 0.12f)
    {
        var raw = new float[Rate];
        for (int i = 0; i < raw.Length; i++)
        {
            double phase = (double)frequency * i / Rate;
            float p = (float)(phase - Math.Floor(phase));
            raw[i] = 0.65f * (2f * p - 1f) + 0.35f * MathF.Sin(2f * MathF.PI * p);
        }
        // a first pass settles the filter, so the kept pass begins exactly where it ends
        var s = new float[raw.Length];
        float low = 0f, k = Mathf.Clamp(brightness, 0.01f, 1f);
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < raw.Length; i++)
            {
                low += (raw[i] - low) * k;
                s[i] = low;
            }
        Normalize(s, volume);
        return new AudioClip(name, s, Rate);
    }

    /// <summary>A tiny tick for buttons.</summary>
    public static AudioClip Click(string name = "click") => Tone(name, 1800f, 0.04f, Wave.Triangle, 0.5f, 0.001f, 60f);

    /// <summary>Rising notes of a major arpeggio: picking something up.</summary>
    public static AudioClip Chime(string name = "chime", float baseHz = 660f, int notes = 3)
    {
        const float noteGap = 0.07f, noteLength = 0.35f;
        float seconds = noteGap * (notes - 1) + noteLength;
        var s = new float[Samples(seconds)];
        float[] steps = [1f, 1.25f, 1.5f, 2f, 2.5f];
        for (int i = 0; i < notes; i++)
        {
            float f = baseHz * steps[i % steps.Length];
            AddTone(s, Samples(noteGap * i), f, f, noteLength, Wave.Sine, 0.35f, 0.004f, 7f);
            AddTone(s, Samples(noteGap * i), f * 2f, f * 2f, noteLength, Wave.Sine, 0.1f, 0.004f, 10f);
        }
        Normalize(s, 0.8f);
        return new AudioClip(name, s, Rate);
    }

    static int Samples(float seconds) => Math.Max(1, (int)(seconds * Rate));

    static void AddTone(float[] s, int start, float fromHz, float toHz, float seconds, Wave wave, float volume, float attack, float decay)
    {
        int n = Math.Min(Samples(seconds), s.Length - start);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float f = fromHz + (toHz - fromHz) * (i / (float)n);
            phase += f / Rate;
            float p = (float)(phase - Math.Floor(phase));
            float v = wave switch
            {
                Wave.Square => p < 0.5f ? 1f : -1f,
                Wave.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                Wave.Saw => 2f * p - 1f,
                _ => MathF.Sin(2f * MathF.PI * p),
            };
            s[start + i] += v * volume * Envelope(t, seconds, attack, decay);
        }
    }

    static void AddNoise(float[] s, int start, float seconds, float brightFrom, float brightTo, float volume, float decay, int seed)
    {
        int n = Math.Min(Samples(seconds), s.Length - start);
        uint state = (uint)seed * 2654435761u + 1u;
        float low = 0f;
        for (int i = 0; i < n; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float white = (state & 0xFFFF) / 32767.5f - 1f;
            float k = brightFrom + (brightTo - brightFrom) * (i / (float)n);
            low += (white - low) * Mathf.Clamp(k, 0.01f, 1f);
            s[start + i] += low * volume * Envelope(i / (float)Rate, seconds, 0.002f, decay);
        }
    }

    /// <summary>Attack ramp, exponential decay, and a short fade at the very end so the clip never clicks.</summary>
    static float Envelope(float t, float length, float attack, float decay)
    {
        float a = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        float tail = MathF.Min(1f, (length - t) / 0.01f);
        return a * MathF.Exp(-decay * t) * MathF.Max(0f, tail);
    }

    static void Normalize(float[] s, float peak)
    {
        float max = 0f;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 1e-6f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }
}
