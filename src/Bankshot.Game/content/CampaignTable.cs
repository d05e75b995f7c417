using Bankshot.Record;

namespace Bankshot.Content;

/// <summary>
/// The fifteen campaign worlds of four designed levels. Enemy kinds grow from two in world 1 to all ten in world
/// 15 and tanks from two to eight. A world holds at most as many bonuses as turret types remain above its
/// starting type, so collecting them never unlocks past the last type.
/// </summary>
public static class CampaignTable
{
    public const int Worlds = 15;

    /// <summary>
    /// Seeds that generate cleanly (no failure, no guard giving up) and lay no boost panel across the start corner,
    /// where the tank, the bonus and the exit wait; by world and level.
    /// </summary>
    static readonly int[,] seeds =
    {
        { 1038, 1075, 1111, 1148 }, { 2037, 2074, 2112, 2148 }, { 3037, 3074, 3111, 3148 },
        { 4039, 4074, 4120, 4148 }, { 5037, 5074, 5111, 5149 }, { 6038, 6074, 6111, 6148 },
        { 7037, 7076, 7113, 7150 }, { 8037, 8079, 8111, 8150 }, { 9039, 9076, 9112, 9153 },
        { 10037, 10076, 10114, 10149 }, { 11037, 11077, 11116, 11152 }, { 12038, 12074, 12111, 12153 },
        { 13039, 13074, 13111, 13150 }, { 14038, 14075, 14116, 14149 }, { 15037, 15074, 15113, 15150 },
    };

    /// <summary>The levels of each world that carry a bonus.</summary>
    static readonly int[][] bonusLevels =
    [
        [2, 4], [2, 3], [1, 2, 3],
        [3], [2, 4], [2], [1, 3],
        [2], [3], [2], [1],
        [], [], [], [],
    ];

    public static readonly IReadOnlyList<CampaignLevel> Levels = BuildLevels();

    public static CampaignLevel Get(int world, int level) => Levels[(world - 1) * LevelsPerWorld + level - 1];

    const int LevelsPerWorld = Play.WorldControl.levelsInWorld;

    /// <summary>Enemy kinds in play: 2 in the first worlds, all 10 in the last.</summary>
    public static int Variety(int world) => 2 + (world - 1) * 8 / (Worlds - 1);

    /// <summary>Enemy tanks: 2 at the start of world 1, 8 in world 15; the second half of a world has one more.</summary>
    public static int Count(int world, int level) => Math.Min(8, 2 + (world - 1) * 6 / (Worlds - 1) + (level - 1) / 2);

    /// <summary>Bonuses a world may hold: one per turret type above the one it starts with.</summary>
    public static int BonusRoom(int world) => (int)E_TYPES.Double - (int)Game.StartingType(world);

    static List<CampaignLevel> BuildLevels()
    {
        var levels = new List<CampaignLevel>(Worlds * LevelsPerWorld);
        for (int w = 1; w <= Worlds; w++)
        {
            if (bonusLevels[w - 1].Length > BonusRoom(w)) throw new InvalidOperationException("world " + w + " has too many bonuses");
            for (int l = 1; l <= LevelsPerWorld; l++)
                levels.Add(new CampaignLevel(w, l, seeds[w - 1, l - 1], Variety(w), Count(w, l), Array.IndexOf(bonusLevels[w - 1], l) >= 0));
        }
        return levels;
    }
}
