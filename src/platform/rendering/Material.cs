namespace Bankshot.Platform;

public enum BlendMode { Opaque, Transparent, Additive }

/// <summary>Colour, texture and its placement, and how the surface is lit and blended.</summary>
public sealed class Material
{
    readonly Dictionary<string, Color> namedColors = new();

    public string name = "";
    public Color color = Color.White;
    public Texture2D? mainTexture;
    public Vector2 mainTextureOffset;
    public Vector2 mainTextureScale = Vector2.One;
    public BlendMode blend = BlendMode.Opaque;

    /// <summary>Unlit surfaces ignore the light (effects, laser, UI-like overlays).</summary>
    public bool unlit;

    /// <summary>Light the surface gives off by itself, added to the lit colour.</summary>
    public Color emission = Color.Clear;

    public Material() { }

    public Material(Color color, BlendMode blend = BlendMode.Opaque)
    {
        this.color = color;
        this.blend = blend;
    }

    public void SetColor(string property, Color c)
    {
        if (property == "_Color") color = c;
        else namedColors[property] = c;
    }

    public Color GetColor(string property) =>
        property == "_Color" ? color : namedColors.TryGetValue(property, out var c) ? c : Color.Clear;

    public bool HasColor(string property) => property == "_Color" || namedColors.ContainsKey(property);

    public Material Clone()
    {
        var m = new Material
        {
            name = name,
            color = color,
            mainTexture = mainTexture,
            mainTextureOffset = mainTextureOffset,
            mainTextureScale = mainTextureScale,
            blend = blend,
            unlit = unlit,
            emission = emission,
        };
        foreach (var kv in namedColors) m.namedColors[kv.Key] = kv.Value;
        return m;
    }
}
