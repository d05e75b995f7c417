namespace Bankshot.Content;

/// <summary>A designed campaign level: its own seed and enemy mix, and whether it carries a bonus.</summary>
public readonly record struct CampaignLevel(int world, int level, int seed, int variety, int count, bool bonus)
{
    public string sceneName => world.ToString(System.Globalization.CultureInfo.InvariantCulture) + "."
        + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
