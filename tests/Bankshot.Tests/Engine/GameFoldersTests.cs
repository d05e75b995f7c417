/*
 * Checks where the game keeps its settings, log, data and cache, how files get there from the
 * older single folder, and how the built program treats its folders and its version option. The
 * migration tests call PlayOldVersion to fill the old folder, run LegacyFolder.MoveInto, and in
 * most cases read everything back through AssertEverythingLoads. The command line tests run the
 * built game and judge it by exit status, output and the files it leaves. Homes lie inside the
 * test host's data folder, so the player's real files are not touched. The folders in use and the
 * current game are static, so each helper sets them before it reads or writes.
 */
using System.Reflection;
using Bankshot.Record;
using Bankshot.Services;
using Bankshot.Tests.Cli;

namespace Bankshot.Tests.Engine;

[Collection(Serial.Name)]
public sealed class GameFoldersTests : IDisposable
{
    readonly TestHost t = new(Array.Empty<SceneDefinition>());

    string Home => Path.Combine(t.DataDir, "home");

    /// <summary>
    /// This is also the default data folder for Home, so ForXdg without variables leaves the data
    /// in place and moves only the settings and the log.
    /// </summary>
    string OldFolder => Path.Combine(Home, ".local", "share", "bankshot");

    public void Dispose() => t.Dispose();

    [Theory]
    [InlineData(null, "/h/.config/bankshot", "/h/.local/state/bankshot", "/h/.local/share/bankshot", "/h/.cache/bankshot")]
    [InlineData("/x", "/x/config/bankshot", "/x/state/bankshot", "/x/data/bankshot", "/x/cache/bankshot")]
    [InlineData("relative", "/h/.config/bankshot", "/h/.local/state/bankshot", "/h/.local/share/bankshot", "/h/.cache/bankshot")]
    public void The_desktop_folders_follow_absolute_base_directories_and_ignore_relative_ones(string? root, string settings, string log, string data, string cache)
    {
        var variables = new Dictionary<string, string>
        {
            ["XDG_CONFIG_HOME"] = root + "/config",
            ["XDG_STATE_HOME"] = root + "/state",
            ["XDG_DATA_HOME"] = root + "/data",
            ["XDG_CACHE_HOME"] = root + "/cache",
        };
        // With a null root the lookup answers null for each variable, so the paths built above are
        // not used and the defaults under /h apply. With "relative" the variables are set but not
        // absolute, and the same defaults must come out.
        var folders = GameFolders.ForXdg("/h", name => root == null ? null : variables[name]);
        Assert.Equal(new GameFolders(settings, log, data, cache), folders);
        Assert.Equal(Path.Combine(data, "replays"), folders.Replays);
    }

    /// <summary>A folder as the last version left it: a save, settings, a store with an event, a log.</summary>
    void PlayOldVersion()
    {
        // Points the game at a single folder, so the save, the settings and the log all land
        // together as they did before the folders were split.
        Application.SetDataPath(OldFolder);
        Directory.CreateDirectory(OldFolder);
        Game.current = new Game { worldsUnlocked = 7 };
        SaveLoad.Save();
        PlayerPrefs.SetInt("fire_button", 3);
        PlayerPrefs.Save();
        // The store is closed at the end of this block, before any test moves its files.
        using (var store = LocalStore.Open(OldFolder))
        {
            LocalServices.Install(store);
            ServiceRegistry.EventAnalytics.CustomEvent("kept", new Dictionary<string, EventValue> { ["n"] = 1 });
        }
        Debug.Log("the old run");
        // Closes the log so that its last line is in the file before a test copies or moves it.
        Debug.CloseFile();
    }

    static void AssertEverythingLoads(GameFolders folders)
    {
        Application.SetFolders(folders);
        Assert.Equal(3, PlayerPrefs.GetInt("fire_button"));
        // Emptied first, so the 7 checked below can only have come from the save file.
        Game.current = null;
        Assert.True(SaveLoad.Load());
        Assert.Equal(7, Game.current!.worldsUnlocked);
        using var store = LocalStore.Open(folders.Data);
        Assert.True(store.IsPersistent);
        Assert.Contains(StoredEvents.Read(store), e => e.name == "kept");
        Assert.Contains("INFO  the old run", LogText.Lines(Path.Combine(folders.Log, LogFile.FileName)));
    }

    [Fact]
    public void On_the_desktop_the_settings_and_the_log_leave_the_old_data_folder_and_everything_still_loads()
    {
        PlayOldVersion();
        var folders = GameFolders.ForXdg(Home, _ => null);
        LegacyFolder.MoveInto(OldFolder, folders);
        Assert.False(File.Exists(Path.Combine(OldFolder, PlayerPrefs.FileName)));
        Assert.False(File.Exists(Path.Combine(OldFolder, LogFile.FileName)));
        Assert.True(File.Exists(Path.Combine(OldFolder, SaveLoad.FileName)), "the data folder stays where it was");
        AssertEverythingLoads(folders);
    }

    [Fact]
    public void Where_the_data_folder_moves_too_every_file_goes_with_it()
    {
        PlayOldVersion();
        File.WriteAllText(Path.Combine(OldFolder, "savedGames.gd.0123456789ab.tmp"), "half a write");
        // Four folders that all differ from the old one, so the save and the event store have to
        // move as well.
        var folders = new GameFolders(Path.Combine(Home, "S"), Path.Combine(Home, "L"), Path.Combine(Home, "D"), Path.Combine(Home, "C"));
        var report = LegacyFolder.MoveInto(OldFolder, folders);
        Assert.All(report, line => Assert.StartsWith("Moved ", line));
        // The half-written temporary file is the one thing left behind: it is no finished save, so
        // it is not carried over.
        Assert.Equal(["savedGames.gd.0123456789ab.tmp"], Directory.GetFiles(OldFolder).Select(Path.GetFileName));
        AssertEverythingLoads(folders);
    }

    /// <summary>
    /// Sets up two interrupted moves by hand. The settings have only a partial temporary copy, so
    /// the old file is still the whole one and must be moved. The log is complete in both places,
    /// so only the old copy remains to be removed.
    /// </summary>
    [Fact]
    public void A_move_stopped_at_any_point_loses_nothing_and_the_next_start_finishes_it()
    {
        PlayOldVersion();
        var folders = GameFolders.ForXdg(Home, _ => null);
        string oldPrefs = Path.Combine(OldFolder, PlayerPrefs.FileName), newPrefs = Path.Combine(folders.Settings, PlayerPrefs.FileName);
        string oldLog = Path.Combine(OldFolder, LogFile.FileName), newLog = Path.Combine(folders.Log, LogFile.FileName);
        // stopped while copying the settings: half a copy under a temporary name
        Directory.CreateDirectory(folders.Settings);
        File.WriteAllText(newPrefs + ".0123456789ab.tmp", "{ \"fire_bu");
        // stopped after the log's rename, before the old one went
        Directory.CreateDirectory(folders.Log);
        File.Copy(oldLog, newLog);

        LegacyFolder.MoveInto(OldFolder, folders);
        Assert.False(File.Exists(oldPrefs));
        Assert.False(File.Exists(oldLog));
        AssertEverythingLoads(folders);
    }

    [Fact]
    public void A_file_already_in_its_new_place_is_never_written_over()
    {
        PlayOldVersion();
        var folders = GameFolders.ForXdg(Home, _ => null);
        Directory.CreateDirectory(folders.Settings);
        // The text differs from what the old folder holds. That is why the old file is kept and
        // reported here, while an identical copy, as with the log in the test above, lets the old
        // one go.
        string newer = "{ \"fire_button\": 3 }";
        File.WriteAllText(Path.Combine(folders.Settings, PlayerPrefs.FileName), newer);
        var report = LegacyFolder.MoveInto(OldFolder, folders);
        Assert.Contains(report, line => line.StartsWith("Kept " + Path.Combine(OldFolder, PlayerPrefs.FileName), StringComparison.Ordinal));
        Assert.Equal(newer, File.ReadAllText(Path.Combine(folders.Settings, PlayerPrefs.FileName)));
        Assert.True(File.Exists(Path.Combine(OldFolder, PlayerPrefs.FileName)));
    }

    /// <summary>The built game with a home of the test's and nothing pointing its folders anywhere else.</summary>
    (int status, string output, string error) RunAtHome(params string[] args)
    {
        Directory.CreateDirectory(Home);
        // Each variable that steers the folders is given here, so values set on the machine
        // running the tests cannot reach the game and HOME decides.
        var environment = new Dictionary<string, string>
        {
            ["HOME"] = Home,
            [Application.DataDirEnvironmentVariable] = "",
            ["XDG_CONFIG_HOME"] = "",
            ["XDG_STATE_HOME"] = "",
            ["XDG_DATA_HOME"] = "",
            ["XDG_CACHE_HOME"] = "",
        };
        return BuiltGame.RunWith(environment, t.DataDir, args);
    }

    /// <summary>
    /// No folder can be created under /proc, so the run has to do without its data folder and still
    /// succeed. The log in the default place must be neither written to nor renamed to the previous
    /// log.
    /// </summary>
    [Fact]
    public void A_data_folder_the_run_cannot_use_leaves_the_players_log_alone()
    {
        string log = Path.Combine(Home, ".local", "state", "bankshot", LogFile.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(log)!);
        File.WriteAllText(log, "the player's last run\n");
        var (status, _, error) = RunAtHome("simulate", "--scene", "1.1", "--seconds", "0.1", "--data-dir", "/proc/nope");
        Assert.True(status == 0, error);
        Assert.Equal("the player's last run\n", File.ReadAllText(log));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(log)!, LogFile.PreviousFileName)));
    }

    /// <summary>
    /// The first case names the file itself, the second a path with that file as its parent. Both
    /// must end with status 2 and a message naming the variable, the path and the problem.
    /// </summary>
    [Theory]
    [InlineData("file", "is a file, not a folder")]
    [InlineData("file/below", "lies under a file")]
    public void A_data_folder_variable_that_cannot_be_a_folder_is_a_usage_error(string name, string problem)
    {
        string file = Path.Combine(t.DataDir, "file");
        File.WriteAllText(file, "not a folder");
        string path = Path.Combine(t.DataDir, name);
        var (status, _, error) = BuiltGame.Run(path, "simulate", "--scene", "1.1", "--seconds", "0.1");
        Assert.Equal(2, status);
        Assert.Equal("bankshot: " + Application.DataDirEnvironmentVariable + " '" + path + "' " + problem, error.TrimEnd());
    }

    [Fact]
    public void Reading_commands_on_a_machine_that_never_played_create_no_folder()
    {
        var (status, _, error) = RunAtHome("events");
        Assert.Equal(2, status);
        Assert.StartsWith("bankshot: no event store in " + Path.Combine(Home, ".local", "share", "bankshot"), error);
        (status, _, error) = RunAtHome("preview", "--level", "3", "--seed", "7");
        Assert.True(status == 0, error);
        // Checked after both commands, so neither the failed one nor the successful one may leave
        // even an empty folder in the home.
        Assert.Empty(Directory.GetFileSystemEntries(Home));
    }

    /// <summary>
    /// The option wins over the rest of the line: "play" opens no game, and the unknown scene
    /// "nowhere" is not reported as an error.
    /// </summary>
    [Theory]
    [InlineData("--version")]
    [InlineData("play", "--windowed", "--version")]
    [InlineData("simulate", "--scene", "nowhere", "--version")]
    public void The_version_is_answered_wherever_it_is_asked_for(params string[] args)
    {
        var (status, output, _) = BuiltGame.Run(t.DataDir, args);
        Assert.Equal(0, status);
        // Read from the game's own assembly, so the expected text follows the build and needs no
        // change with a new version.
        string version = typeof(Bankshot.Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        Assert.Equal("bankshot " + version, output.TrimEnd());
        // Only the start is fixed, so a suffix after the three numbers is allowed.
        Assert.Matches(@"^\d+\.\d+\.\d+", version);
    }
}
