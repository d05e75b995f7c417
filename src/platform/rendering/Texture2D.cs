namespace Bankshot.Platform;

/// <summary>An RGBA image held in memory; the renderer uploads it when <see cref="version"/> changes.</summary>
public sealed class Texture2D
{
    public readonly int width, height;
    public readonly Color[] pixels;
    public string name = "";
    public bool filterPoint;
    public int version { get; private set; }

    public Texture2D(int width, int height)
    {
        this.width = width;
        this.height = height;
        pixels = new Color[width * height];
    }

    public Color GetPixel(int x, int y) => pixels[y * width + x];
    public void SetPixel(int x, int y, Color c) => pixels[y * width + x] = c;

    /// <summary>
    /// The pixels as 8-bit RGBA into <paramref name="into"/>: bottom row first as stored (a GPU texture's order), or
    /// top row first (an image file's).
    /// </summary>
    public void CopyRgba(Span<byte> into, bool topDown)
    {
        for (int y = 0; y < height; y++)
        {
            int row = (topDown ? height - 1 - y : y) * width, at = y * width * 4;
            for (int x = 0; x < width; x++, at += 4)
            {
                var c = pixels[row + x];
                into[at] = Channel(c.r);
                into[at + 1] = Channel(c.g);
                into[at + 2] = Channel(c.b);
                into[at + 3] = Channel(c.a);
            }
        }
    }

    static byte Channel(float v) => (byte)(Mathf.Clamp01(v) * 255f + 0.5f);

    /// <summary>Marks the pixels changed so the renderer uploads them again.</summary>
    public void Apply() => version++;
}
