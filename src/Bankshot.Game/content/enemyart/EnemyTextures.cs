namespace Bankshot.Content;

/// <summary>Armour plating for the hulls; white, so the kind's colour shows through it.</summary>
internal static class EnemyTextures
{
    public static readonly Texture2D Armour = ProceduralTextures.Grid(64, 3, 0.05f, Color.White, new Color(0.72f, 0.72f, 0.72f, 1f));
}
