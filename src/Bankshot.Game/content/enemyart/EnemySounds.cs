namespace Bankshot.Content;

/// <summary>The enemy tanks' sounds: a low engine, a heavy blast and a sharper cannon than the player's.</summary>
internal static class EnemySounds
{
    public static readonly AudioClip Engine = Synth.Drone("enemyEngine", 48);
    public static readonly AudioClip Explosion = Synth.Explosion("enemyExplosion", 1.3f, 23);
    public static readonly AudioClip Shot = Synth.Shot("enemyShot", 17);
}
