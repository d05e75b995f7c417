namespace Bankshot.Game;

/// <summary>Identifiers of localized texts; the text tables are keyed by these names.</summary>
public enum WordIDs
{
    level = 0,
    life = 1,
    world = 2,
    very_easy = 3,
    easy = 4,
    medium = 5,
    hard = 6,
    tank_ninja = 7,
    beat_game = 8,
    new_turret = 9,
    on = 10,
    off = 11,
    DailyNot = 12,
    tut1 = 31,
    tut2 = 32,
    tut3 = 33,
    tut4 = 34,
    tut5 = 35,
    tut6 = 36,
    tut7 = 37,
    tut8 = 38,
    tut9 = 39,
    tut10 = 40,
    tut11 = 41,
    tut12 = 42,
    tut13 = 55,

    // level play texts (100–199)
    game_over = 100,
    play_again = 101,
    back_to_worlds = 102,
    turret_single = 103,
    turret_fast = 104,
    turret_multi = 105,
    turret_double = 106,
    choose_turret = 107,
    continue_tip = 108,

    // menu and settings texts (200–299)
}
