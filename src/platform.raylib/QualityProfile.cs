namespace Bankshot.Platform.Raylib;

/// <summary>
/// What a quality level draws: the 3D view's scale against the window (below 1 draws it smaller and stretches it,
/// above 1 draws it larger and shrinks it, smoothing edges), the sun's shadow map size (0 for none), whether
/// its edges are filtered over several samples or read once, and whether moving things throw their shadows flat on the
/// ground (<see cref="FlatShadows"/>) instead of into the map, which must then be drawn again each frame they move.
/// </summary>
internal readonly record struct QualityProfile(float renderScale, int shadowMapSize, bool softShadows, bool flatMovingShadows)
{
    /// <summary>
    /// Low: half resolution (full where a software renderer draws, see <see cref="RaylibRenderer"/>), no shadows. Medium: full resolution, one filtered shadow read a pixel and flat shadows
    /// of moving things (what a software renderer keeps smooth). High: the same from a finer map, so its shadows are
    /// sharper (their soft edges, four reads a pixel, cost a software renderer a third of its frame rate), moving
    /// things' still flat, so the map is drawn once a level. Ultra: one and a half times the resolution, soft shadows,
    /// every shadow in the map.
    /// </summary>
    static readonly QualityProfile[] byLevel =
    [
        new(0.5f, 0, false, false),
        new(1f, 1024, false, true),
        new(1f, 2048, false, true),
        new(1.5f, 4096, true, false),
    ];

    public static QualityProfile For(int level) => byLevel[Math.Clamp(level, 0, byLevel.Length - 1)];
}
