/*
 * Calls Synth once for each clip, in static initialisers that run together when the class is
 * initialised, so callers share one instance of a sound and playing it again needs no new
 * synthesis.
 */
namespace Bankshot.Content;

/// <summary>The tank's and the shells' sounds, synthesised once at start-up.</summary>
internal static class PlayerSounds
{
    public static readonly AudioClip Engine = Synth.Drone("engine", 55);
    public static readonly AudioClip Explosion = Synth.Explosion("explosion", 1.2f, 23);
    public static readonly AudioClip Shot = Synth.Shot("shot", 9);
    public static readonly AudioClip Pickup = Synth.Chime("pickup", 660f, 3);
    public static readonly AudioClip Bounce = Synth.Tone("bounce", 1400f, 0.18f, Wave.Triangle, 0.5f, 0.001f, 25f);
    public static readonly AudioClip Burst = Synth.NoiseBurst("burst", 0.35f, 0.7f, 0.7f, 31);
}
