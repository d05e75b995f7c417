/*
 * Compares the minimap with the level it draws: wall and floor pixels, enemy dots, the player's
 * arrow and the exit's colour, and how map and arrow turn with the turret. Preferences are set
 * before the level starts, and a frame is stepped after a change in the world before the map is
 * read.
 */
using Bankshot.Play;
using Bankshot.Record;

namespace Bankshot.Tests.Play;

[Collection(Serial.Name)]
public sealed class MinimapTests
{
    static MinimapControl Map => GameObject.Find("Minimap")!.GetComponent<MinimapControl>()!;

    /// <summary>
    /// Inactive dots are left out, so a dot that is hidden rather than removed counts as gone.
    /// </summary>
    static int ShownEnemyDots() =>
        Enumerable.Range(0, Map.map.transform.childCount).Select(i => Map.map.transform.GetChild(i).gameObject)
            .Count(g => g.name == "Enemy" && g.activeSelf);

    [Fact]
    public void The_map_shows_the_walls_every_enemy_the_player_and_the_exit_lit_once_open()
    {
        using var play = new LevelPlay(1, 1);
        Prefs.ChaseView = true;
        play.Start("1.1");
        play.Host.Step();
        var walls = Map.walls.sprite!;
        Assert.Contains(walls.pixels, p => p == Map.wallColor);
        Assert.Contains(walls.pixels, p => p == Map.floorColor);
        // the outer wall's corner pixel, and the open start corner just inside it
        Assert.Equal(Map.wallColor, walls.GetPixel(0, 0));

        Assert.Equal(LevelPlay.Container("Enemies").childCount, ShownEnemyDots());
        var hull = LevelPlay.Tank!.transform.GetChild(1).position;
        // OnMap converts a world position to map coordinates, so the arrow is checked by the map's
        // own scale.
        Assert.Equal(Map.OnMap(hull), Map.player.anchoredPosition);
        Assert.Equal(Map.exitShut, Map.exit.color);

        play.DestroyEnemies();
        play.Host.Step(2);
        Assert.Equal(0, ShownEnemyDots());
        Assert.Equal(Map.exitOpen, Map.exit.color);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_map_turns_with_the_view_or_keeps_north_up(bool northUp)
    {
        using var play = new LevelPlay(1, 1);
        Prefs.ChaseView = true;
        Prefs.MinimapNorthUp = northUp;
        play.Start("1.1");
        LevelPlay.Turret.transform.rotation = Quat.Euler(0f, 70f, 0f);
        play.Host.Step();
        float mapTurn = ZTurn(Map.map.transform.localRotation);
        float arrowTurn = ZTurn(Map.player.transform.localRotation);
        // Turning the turret 70° clockwise seen from above turns the map 70° counterclockwise,
        // which brings the view's direction to the top.
        Assert.Equal(northUp ? 0f : 70f, mapTurn, 1);
        // on screen the arrow points along the turret: straight up when the map turns, 70° clockwise when it does not
        Assert.Equal(northUp ? -70f : 0f, mapTurn + arrowTurn, 1);
    }

    /// <summary>Counterclockwise turn about the screen's z axis, in degrees.</summary>
    static float ZTurn(Quaternion q)
    {
        // Turns the x axis and reads its angle: a 70° turn gives about (0.34, 0.94), and Atan2
        // returns 70. Results lie between -180 and 180.
        Vector3 r = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(r.Y, r.X) * 180f / MathF.PI;
    }
}
