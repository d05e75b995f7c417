/*
 * Checks how PlayerPrefs keeps values in prefs.json and that Debug writes player.log in the same
 * folder. Calling Application.SetDataPath again with the same path stands for a new run: it drops
 * the loaded values, so the next read comes from the file. Values meant to outlive that call must
 * be saved first.
 */
namespace Bankshot.Tests.Engine;

[Collection(Serial.Name)]
public sealed class StorageTests : IDisposable
{
    readonly TestHost t = new(Array.Empty<SceneDefinition>());

    public void Dispose() => t.Dispose();

    string PrefsFile => Path.Combine(t.DataDir, "prefs.json");

    [Fact]
    public void Absent_keys_read_as_the_given_defaults()
    {
        Assert.False(PlayerPrefs.HasKey("joy_x"));
        Assert.Equal(0.25f, PlayerPrefs.GetFloat("joy_x", 0.25f));
        Assert.Equal(3, PlayerPrefs.GetInt("n", 3));
        Assert.Equal("x", PlayerPrefs.GetString("s", "x"));
    }

    [Fact]
    public void Values_survive_a_new_run_through_the_file()
    {
        PlayerPrefs.SetInt("gen_123_2", 1);
        PlayerPrefs.SetFloat("joy_size", 0.5f);
        // Letters outside ASCII show that the text keeps its encoding through the file.
        PlayerPrefs.SetString("name", "zażółć");
        PlayerPrefs.Save();
        Application.SetDataPath(t.DataDir); // forgets the loaded values, as a new run would
        Assert.Equal(1, PlayerPrefs.GetInt("gen_123_2"));
        Assert.Equal(0.5f, PlayerPrefs.GetFloat("joy_size"));
        Assert.Equal("zażółć", PlayerPrefs.GetString("name"));
        Assert.False(File.Exists(PrefsFile + ".tmp"));
    }

    /// <summary>
    /// The three cases are broken syntax, valid JSON whose root is not an object, and a file with
    /// no content.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_corrupt_file_reads_as_empty_and_is_replaced(string content)
    {
        File.WriteAllText(PrefsFile, content);
        Application.SetDataPath(t.DataDir);
        // 7 is the caller's default, so nothing was taken from the bad file. The save and second
        // reload then show that the bad content does not block later writes.
        Assert.Equal(7, PlayerPrefs.GetInt("fire_button", 7));
        PlayerPrefs.SetInt("fire_button", 1);
        PlayerPrefs.Save();
        Application.SetDataPath(t.DataDir);
        Assert.Equal(1, PlayerPrefs.GetInt("fire_button"));
    }

    [Fact]
    public void A_value_of_another_type_reads_as_the_default()
    {
        PlayerPrefs.SetString("fire_button", "yes");
        // No default is passed, so 0 is expected rather than an exception or a parsed "yes".
        Assert.Equal(0, PlayerPrefs.GetInt("fire_button"));
    }

    [Fact]
    public void The_log_goes_to_player_log_in_the_data_folder()
    {
        Debug.Log("hello log");
        Debug.LogError("bad thing");
        Debug.CloseFile();
        var lines = LogText.Lines(Path.Combine(t.DataDir, "player.log"));
        Assert.Contains("INFO  hello log", lines);
        Assert.Contains("ERROR bad thing", lines);
        Assert.True(t.Host.Logged("hello log"));
    }
}
