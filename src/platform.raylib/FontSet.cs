using RL = Raylib_cs;

namespace Bankshot.Platform.Raylib;

/// <summary>
/// The UI font in regular and bold, loaded with every glyph the game's languages need (ASCII, Latin-1, Latin
/// Extended-A with the Polish letters, basic Cyrillic, common punctuation and arrows). Characters the font lacks
/// are drawn as '?'. When a font file fails to load, raylib's built-in font stands in.
/// </summary>
internal sealed class FontSet : IGlyphMetrics, IDisposable
{
    public const int BaseSize = 72;

    sealed class Face
    {
        public RL.Font font;

        /// <summary>The same glyphs drawn from the rim texture; no texture when the built-in font stands in.</summary>
        public RL.Font rim;
        public bool owned;
        public readonly Dictionary<int, float> advance = new(700);
    }

    readonly Face regular, bold;

    /// <summary>The two faces' glyphs of <paramref name="codepoints"/>, rasterising on worker threads.</summary>
    public sealed record Pending(int[] codepoints, string regularPath, Task<FontRaster?> regular, string boldPath, Task<FontRaster?> bold);

    /// <summary>
    /// Starts rasterising the fonts of <paramref name="folder"/>, every glyph the game draws or only
    /// <paramref name="codepoints"/>; needs no window yet.
    /// </summary>
    public static Pending Begin(string folder, int[]? codepoints = null)
    {
        int[] cps = codepoints ?? Codepoints();
        string regularPath = Path.Combine(folder, "DejaVuSans.ttf"), boldPath = Path.Combine(folder, "DejaVuSans-Bold.ttf");
        return new Pending(cps, regularPath, FontRaster.Start(regularPath, BaseSize, cps), boldPath, FontRaster.Start(boldPath, BaseSize, cps));
    }

    /// <summary>Finishes the fonts <see cref="Begin"/> started, on the thread that owns GL.</summary>
    public FontSet(Pending pending)
    {
        // a few glyphs fail to load as the whole set does, which reports it
        bool report = pending.codepoints.Length == Codepoints().Length;
        regular = Load(pending.regularPath, pending.regular.Result, pending.codepoints, report);
        bold = Load(pending.boldPath, pending.bold.Result, pending.codepoints, report);
    }

    public static int[] Codepoints()
    {
        var list = new List<int>();
        void Range(int from, int to) { for (int c = from; c <= to; c++) list.Add(c); }
        Range(0x20, 0x7E);
        Range(0xA0, 0xFF);
        Range(0x100, 0x17F);
        Range(0x400, 0x45F);
        Range(0x2010, 0x2027);
        Range(0x2030, 0x203A);
        Range(0x2190, 0x2193);
        list.AddRange([0x20AC, 0x2122, 0x2212, 0x221E, 0x2605, 0x2606, 0x2713, 0x2714, 0x2716, 0x25B6, 0x25C0, 0x25CF]);
        return list.ToArray();
    }

    static Face Load(string path, FontRaster? raster, int[] cps, bool report)
    {
        var face = new Face();
        if (raster?.Upload() is (var font, var rim))
        {
            face.font = font;
            face.owned = RL.Raylib.IsFontValid(font);
            face.rim = font with { Texture = rim };
            if (!face.owned)
            {
                RL.Raylib.UnloadFont(font);
                RL.Raylib.UnloadTexture(rim);
                face.rim = default;
            }
        }
        if (!face.owned)
        {
            if (report) Debug.LogError("Font " + path + " did not load; using the built-in font");
            face.font = RL.Raylib.GetFontDefault();
        }
        else
        {
            RL.Raylib.SetTextureFilter(face.font.Texture, RL.TextureFilter.Trilinear);
            RL.Raylib.SetTextureFilter(face.rim.Texture, RL.TextureFilter.Trilinear);
        }
        Measure(face, cps);
        return face;
    }

    static unsafe void Measure(Face face, int[] cps)
    {
        var f = face.font;
        float size = f.BaseSize;
        foreach (int cp in cps)
        {
            int gi = RL.Raylib.GetGlyphIndex(f, cp);
            if (gi < 0 || gi >= f.GlyphCount || f.Glyphs[gi].Value != cp) continue;
            float adv = f.Glyphs[gi].AdvanceX != 0 ? f.Glyphs[gi].AdvanceX : f.Recs[gi].Width;
            face.advance[cp] = adv / size;
        }
    }

    Face FaceFor(bool isBold) => isBold ? bold : regular;

    public float Advance(int codepoint, bool isBold)
    {
        var face = FaceFor(isBold);
        return face.advance.TryGetValue(codepoint, out float a) ? a : face.advance.GetValueOrDefault('?', 0.5f);
    }

    public void DrawGlyph(int codepoint, Vector2 topLeft, float size, bool isBold, RL.Color color) => Draw(FaceFor(isBold), false, codepoint, topLeft, size, color);

    /// <summary>The dark edge of an outlined glyph, drawn under it; nothing with the built-in font.</summary>
    public void DrawRim(int codepoint, Vector2 topLeft, float size, bool isBold, RL.Color color)
    {
        var face = FaceFor(isBold);
        if (face.owned) Draw(face, true, codepoint, topLeft, size, color);
    }

    static void Draw(Face face, bool rim, int codepoint, Vector2 topLeft, float size, RL.Color color)
    {
        if (!face.advance.ContainsKey(codepoint)) codepoint = '?';
        RL.Raylib.DrawTextCodepoint(rim ? face.rim : face.font, codepoint, topLeft, size, color);
    }

    public void Dispose()
    {
        foreach (var face in new[] { regular, bold })
        {
            if (!face.owned) continue;
            RL.Raylib.UnloadTexture(face.rim.Texture);
            RL.Raylib.UnloadFont(face.font);
        }
    }
}
