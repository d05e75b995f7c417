using Bankshot.Record;

namespace Bankshot.Content;

/// <summary>The HUD's images, painted once on first use: crosshair, lives heart, turret icons, chooser frame and lock.</summary>
public static class HudArt
{
    static readonly Color ink = new(0.08f, 0.09f, 0.11f, 1f);
    static readonly Color hull = Color.FromHex(0x8DA05A);
    static readonly Color steel = Color.FromHex(0x3C4336);
    static readonly Color gold = Color.FromHex(0xFFC93C);

    static Texture2D? crosshair, heart, frame, padlock, fire, mapArrow;
    static readonly Texture2D?[] turrets = new Texture2D?[4];

    /// <summary>A ring with a heavy mark at the top, so its turn while reloading shows.</summary>
    public static Texture2D Crosshair => crosshair ??= PaintCrosshair();

    public static Texture2D Heart => heart ??= PaintHeart();

    public static Texture2D ChooserFrame => frame ??= new HudPainter(128, 128, "chooser frame")
        .Frame(6, 6, 122, 122, 18, 8, gold).texture;

    public static Texture2D Lock => padlock ??= PaintLock();

    public static Texture2D FireIcon => fire ??= PaintFire();

    /// <summary>The player on the minimap: a gold arrow pointing up, the way the turret looks.</summary>
    public static Texture2D MapArrow => mapArrow ??= new HudPainter(64, 64, "map arrow")
        .Triangle(new(32, 2), new(6, 60), new(58, 60), ink).Triangle(new(32, 10), new(13, 54), new(51, 54), gold).texture;

    /// <summary>Sprite set of <see cref="EnemySwatches"/>, for inline use in texts.</summary>
    public const string EnemySwatchSet = "EnemyKinds";

    static IReadOnlyList<Texture2D>? enemySwatches;

    /// <summary>
    /// One swatch per enemy kind, in <see cref="E_ENEMIES"/> order: the hull's colour with the turret's on it, in a light
    /// rim so the dark kinds read on a dark panel.
    /// </summary>
    public static IReadOnlyList<Texture2D> EnemySwatches => enemySwatches ??= PaintEnemySwatches();

    static Texture2D[] PaintEnemySwatches()
    {
        var rim = Color.FromHex(0xE9ECF1);
        var swatches = new Texture2D[EnemyLook.Table.Count];
        for (int i = 0; i < swatches.Length; i++)
        {
            var look = EnemyLook.Table[i];
            swatches[i] = new HudPainter(96, 96, "enemy swatch " + look.kind).Box(2, 2, 94, 94, 20, rim).Box(8, 8, 88, 88, 15, look.hull)
                .Box(30, 30, 66, 66, 9, look.turret).Frame(30, 30, 66, 66, 9, 3, look.trim).texture;
        }
        return swatches;
    }

    /// <summary>A turret seen from above: its barrels tell the types apart.</summary>
    public static Texture2D TurretIcon(E_TYPES type) => turrets[(int)type] ??= PaintTurret(type);

    static Texture2D PaintCrosshair()
    {
        var p = new HudPainter(128, 128, "crosshair");
        var shade = new Color(0f, 0f, 0f, 0.55f);
        var white = new Color(1f, 1f, 1f, 0.95f);
        p.Ring(64, 64, 40, 9, shade).Ring(64, 64, 40, 4, white);
        foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1) })
            p.Line(64 + dx * 30, 64 + dy * 30, 64 + dx * 50, 64 + dy * 50, 4, white);
        p.Line(64, 10, 64, 34, 12, shade).Line(64, 12, 64, 32, 7, gold);
        return p.Circle(64, 64, 5, shade).Circle(64, 64, 3, white).texture;
    }

    static Texture2D PaintHeart()
    {
        var p = new HudPainter(128, 128, "heart");
        var red = Color.FromHex(0xE8454B);
        foreach (var (c, grow) in new[] { (ink, 6f), (red, 0f) })
        {
            p.Circle(44, 48, 26 + grow, c).Circle(84, 48, 26 + grow, c);
            p.Triangle(new Vector2(20 - grow, 60), new Vector2(108 + grow, 60), new Vector2(64, 112 + grow), c);
        }
        return p.Circle(40, 42, 8, new Color(1f, 1f, 1f, 0.45f)).texture;
    }

    static Texture2D PaintLock()
    {
        var p = new HudPainter(128, 128, "lock");
        p.Box(0, 0, 128, 128, 18, new Color(0.05f, 0.06f, 0.08f, 0.78f));
        var metal = Color.FromHex(0xD8DCE3);
        p.Ring(64, 52, 20, 10, metal);
        p.Box(36, 52, 92, 100, 8, metal);
        return p.Circle(64, 72, 6, ink).Line(64, 74, 64, 88, 6, ink).texture;
    }

    static Texture2D PaintFire()
    {
        var p = new HudPainter(128, 128, "fire");
        p.Circle(64, 64, 60, new Color(0.85f, 0.2f, 0.15f, 0.8f)).Ring(64, 64, 56, 5, new Color(1f, 1f, 1f, 0.8f));
        p.Box(52, 40, 76, 92, 6, gold);
        return p.Circle(64, 40, 12, gold).texture;
    }

    static Texture2D PaintTurret(E_TYPES type)
    {
        var p = new HudPainter(128, 128, "turret " + type);
        void Barrel(float angle, float length, float width)
        {
            float r = angle * MathF.PI / 180f;
            float bx = 64 + MathF.Sin(r) * length, by = 70 - MathF.Cos(r) * length;
            p.Line(64, 70, bx, by, width + 6, ink).Line(64, 70, bx, by, width, steel);
        }
        switch (type)
        {
            case E_TYPES.Single:
                // one stubby barrel with a heavy muzzle
                Barrel(0, 50, 14);
                p.Box(51, 10, 77, 26, 4, ink).Box(55, 13, 73, 23, 3, steel);
                break;
            case E_TYPES.Fast: Barrel(0, 64, 7); break;
            case E_TYPES.Multi: Barrel(-22, 50, 9); Barrel(0, 54, 9); Barrel(22, 50, 9); break;
            default:
                p.Line(52, 70, 52, 10, 16, ink).Line(76, 70, 76, 10, 16, ink);
                p.Line(52, 70, 52, 12, 10, steel).Line(76, 70, 76, 12, 10, steel);
                break;
        }
        p.Circle(64, 76, 34, ink).Circle(64, 76, 30, hull);
        p.Circle(64, 76, 12, steel).Circle(58, 70, 5, new Color(1f, 1f, 1f, 0.35f));
        // the fast shell's speed marks, so its long thin barrel is not taken for the single one
        if (type == E_TYPES.Fast)
            p.Line(50, 94, 64, 82, 6, gold).Line(64, 82, 78, 94, 6, gold).Line(50, 106, 64, 94, 6, gold).Line(64, 94, 78, 106, 6, gold);
        return p.texture;
    }
}
