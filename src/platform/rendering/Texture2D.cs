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

    /// <summary>Marks the pixels changed so the renderer uploads them again.</summary>
    public void Apply() => version++;
}
