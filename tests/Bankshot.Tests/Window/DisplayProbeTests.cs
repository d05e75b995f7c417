/*
 * Starts the built game with chosen display variables and checks that, without an X display it can
 * open, it exits with status 1, prints nothing to output and gives one exact error line.
 */
using Bankshot.Tests.Cli;

namespace Bankshot.Tests.Window;

public sealed class DisplayProbeTests
{
    /// <summary>
    /// The first case relies on no X server answering at display 4711. In the others an empty
    /// DISPLAY has to be reported as not set.
    /// </summary>
    public static TheoryData<string, string, string> Sessions() => new()
    {
        { ":4711", "", "bankshot: the display :4711 cannot be opened (no X server answers there); run the game from a desktop session" },
        { "", "wayland-0", "bankshot: no X display (DISPLAY is not set; a Wayland session needs XWayland for the game); run the game from a desktop session" },
        { "", "", "bankshot: no display (DISPLAY is not set); run the game from a desktop session" },
    };

    [Theory]
    [MemberData(nameof(Sessions))]
    public void A_display_that_cannot_be_opened_gets_one_line_before_the_window_library_or_the_data_folder_is_touched(string display, string wayland, string expected)
    {
        // The name is unique and the folder is not created here, so its absence at the end shows
        // the game did not create it.
        string dir = Path.Combine(Path.GetTempPath(), "bankshot-display-" + Guid.NewGuid().ToString("N"));
        var environment = new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var (status, output, error) = BuiltGame.RunWith(environment, dir, "--windowed", "--quit-after", "1");
        Assert.Equal(1, status);
        Assert.Equal("", output);
        Assert.Equal(expected, error.TrimEnd());
        Assert.False(Directory.Exists(dir));
    }
}
