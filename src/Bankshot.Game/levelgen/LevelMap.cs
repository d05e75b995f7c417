/*
 * Turns a finished GenerationReport into a top-down map, as characters or as RGB bytes. Text and
 * Picture only read the report and paint in the same order: grid codes, boost panels, tanks, then
 * items, so a later layer covers an earlier one in a shared cell. Picture draws through a private
 * Canvas, whose y axis grows upward like the grid's second index and which flips the rows as it
 * stores them.
 */
using System.Text;

namespace Bankshot.LevelGen;

/// <summary>A generated level drawn from above, as text or as a picture, with +z (the grid's second index) up.</summary>
public static class LevelMap
{
    const int N = GenControl.GridSize;
    const int CellPixels = 16;

    static readonly char[] wallChars = ['.', '#', 'x', 'O', '~'];

    public const string Legend =
        "# wall  x fragile  O pillar  ~ force field  > < ^ v boost panel  0-9 tank kind  a-z item  : start area";

    /// <summary>26 lines of 26 characters, the top line the far edge (b = 25).</summary>
    public static string Text(GenerationReport r)
    {
        var cells = new char[N, N];
        // Codes outside 0 to 4 are clamped, so a 7 prints as '~' and a negative code as '.'. Only
        // empty cells in the 4 by 4 corner become ':'; a wall there keeps its own character.
        for (int a = 0; a < N; a++)
            for (int b = 0; b < N; b++)
                cells[a, b] = r.grid[a, b] == 0 && a < 4 && b < 4 ? ':' : wallChars[Math.Clamp(r.grid[a, b], 0, 4)];
        foreach (var p in r.panels)
        {
            char arrow = (p.dx, p.dy) switch { (1, _) => '>', (-1, _) => '<', (_, 1) => '^', _ => 'v' };
            // A panel must lie wholly inside the grid, since this array access throws where
            // Picture would clip.
            for (int n = 0; n < p.length; n++) cells[p.x + n * p.dx, p.y + n * p.dy] = arrow;
        }
        foreach (var e in r.enemies)
        {
            char kind = (char)('0' + e.index % 10);
            // (x, y) is the footprint's upper corner cell, so both must be at least 1: a tank at
            // (5, 7) fills columns 4 and 5 of rows 6 and 7.
            cells[e.x - 1, e.y - 1] = cells[e.x, e.y - 1] = cells[e.x - 1, e.y] = cells[e.x, e.y] = kind;
        }
        foreach (var item in r.items) cells[item.x, item.y] = (char)('a' + item.index % 26);

        var sb = new StringBuilder(N * (N + 1));
        for (int b = N - 1; b >= 0; b--)
        {
            for (int a = 0; a < N; a++) sb.Append(cells[a, b]);
            sb.Append('\n');
        }
        return sb.ToString();
    }

    static readonly Color floor = Color.FromHex(0x2B3340), startArea = Color.FromHex(0x2F5A3A);
    /// <summary>
    /// Static initialisers run in textual order, so floor has to be declared above this array,
    /// which copies it. Entries follow the same code order as wallChars.
    /// </summary>
    static readonly Color[] wallColours = [floor, Color.FromHex(0xB89A74), Color.FromHex(0xE3D7BF), Color.FromHex(0x9AA3AF), Color.FromHex(0x55E0F0)];
    static readonly Color panel = Color.FromHex(0xFFD23F), panelArrow = Color.FromHex(0x8A6A00);
    static readonly Color[] kindColours =
    [
        Color.FromHex(0x9E9E9E), Color.FromHex(0x6D4C41), Color.FromHex(0x43A047), Color.FromHex(0x1E88E5), Color.FromHex(0xE53935),
        Color.FromHex(0x00ACC1), Color.FromHex(0xD8D8F0), Color.FromHex(0x8E24AA), Color.FromHex(0xFB8C00), Color.FromHex(0x212121),
    ];
    static readonly Color[] itemColours = [Color.FromHex(0xE8412C), Color.FromHex(0x39D95B), Color.FromHex(0x3D8BFF), Color.FromHex(0xFFC21A)];

    /// <summary>The level as an RGB picture, 16 pixels a cell.</summary>
    public static (int width, int height, byte[] rgb) Picture(GenerationReport r)
    {
        int size = N * CellPixels;
        var canvas = new Canvas(size);
        for (int a = 0; a < N; a++)
        {
            for (int b = 0; b < N; b++)
            {
                int code = Math.Clamp(r.grid[a, b], 0, 4);
                // Empty floor is chequered by brightening cells whose a + b is odd; the start
                // corner stays one flat colour.
                Color c = code == 0 ? (a < 4 && b < 4 ? startArea : ((a + b) % 2 == 0 ? floor : floor * 1.08f)) : wallColours[code];
                canvas.Rect(a * CellPixels, b * CellPixels, CellPixels, CellPixels, c);
                if (code != 0) canvas.Rect(a * CellPixels, b * CellPixels, CellPixels, 2, c * 0.7f);
            }
        }
        foreach (var p in r.panels)
        {
            for (int n = 0; n < p.length; n++)
            {
                int a = p.x + n * p.dx, b = p.y + n * p.dy;
                canvas.Rect(a * CellPixels + 2, b * CellPixels + 2, CellPixels - 4, CellPixels - 4, panel);
                canvas.Arrow(a * CellPixels + CellPixels / 2, b * CellPixels + CellPixels / 2, p.dx, p.dy, panelArrow);
            }
        }
        foreach (var e in r.enemies)
        {
            // the footprint's centre is the corner shared by its four cells
            canvas.Disc(e.x * CellPixels, e.y * CellPixels, CellPixels - 3, Color.Black);
            // Radius 11 over the black disc's 13 leaves a two-pixel rim.
            canvas.Disc(e.x * CellPixels, e.y * CellPixels, CellPixels - 5, kindColours[e.index % kindColours.Length]);
        }
        foreach (var item in r.items)
            canvas.Diamond(item.x * CellPixels + CellPixels / 2, item.y * CellPixels + CellPixels / 2, 6, itemColours[item.index % itemColours.Length]);
        // 24 + 8 = 32 is the corner shared by cells 1 and 2 on both axes, the middle of the 4 by 4
        // start area.
        canvas.Disc(CellPixels * 3 / 2 + CellPixels / 2, CellPixels * 3 / 2 + CellPixels / 2, 6, Color.White);
        return (size, size, canvas.pixels);
    }

    /// <summary>Pixels addressed with y growing up, stored with the top row first.</summary>
    sealed class Canvas(int size)
    {
        public readonly byte[] pixels = new byte[size * size * 3];

        void Set(int x, int y, Color c)
        {
            if (x < 0 || y < 0 || x >= size || y >= size) return;
            // y = 0 lands in the last stored row: with size 416, (0, 415) maps to byte 0.
            int i = ((size - 1 - y) * size + x) * 3;
            pixels[i] = Byte(c.r);
            pixels[i + 1] = Byte(c.g);
            pixels[i + 2] = Byte(c.b);
        }

        /// <summary>
        /// Adding 0.5 before truncation rounds to nearest, and the clamp keeps a channel above 1
        /// from wrapping round to dark.
        /// </summary>
        static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

        public void Rect(int x, int y, int w, int h, Color c)
        {
            for (int j = y; j < y + h; j++)
                for (int i = x; i < x + w; i++)
                    Set(i, j, c);
        }

        public void Disc(int cx, int cy, int radius, Color c)
        {
            for (int j = -radius; j <= radius; j++)
                for (int i = -radius; i <= radius; i++)
                    if (i * i + j * j <= radius * radius) Set(cx + i, cy + j, c);
        }

        public void Diamond(int cx, int cy, int radius, Color c)
        {
            for (int j = -radius; j <= radius; j++)
                for (int i = -radius; i <= radius; i++)
                    if (Math.Abs(i) + Math.Abs(j) <= radius) Set(cx + i, cy + j, c);
        }

        /// <summary>A small chevron pointing along (dx, dy).</summary>
        public void Arrow(int cx, int cy, int dx, int dy, Color c)
        {
            for (int t = -4; t <= 4; t++)
            {
                int back = Math.Abs(t);
                for (int w = 0; w < 2; w++)
                {
                    // t runs across the direction, along runs with it: the tip is 2 ahead at t =
                    // 0, the arms fall to 2 behind at t = 4 and -4, and w = 1 thickens the stroke
                    // backwards. Swapping dx and dy gives the sideways axis.
                    int along = 2 - back - w;
                    Set(cx + along * dx + t * dy, cy + along * dy + t * dx, c);
                }
            }
        }
    }
}
