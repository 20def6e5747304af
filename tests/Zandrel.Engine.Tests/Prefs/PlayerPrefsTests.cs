/*
 * Checks that player preferences keep their types, reach the disk and recover from an unreadable
 * file. RestartOnFile starts the engine on a JSON store in a temporary folder; calling it again
 * plays the part of closing and reopening the game. Some tests then read the file through a second
 * store, so they see what was written and not what PlayerPrefs holds in memory.
 */
using Zandrel.Engine.Hosting;
using Zandrel.Engine.Prefs;

namespace Zandrel.Engine.Tests.Prefs;

public class PlayerPrefsTests : EngineFixture
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so no case sees another's files.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("zandrel-prefs-").FullName;

    private string PrefsPath => Path.Combine(folder, "prefs.json");

    private void RestartOnFile() => Restart(new EngineHostOptions { PrefsStore = new JsonFilePrefsStore(PrefsPath) });

    [Fact]
    public void Values_keep_their_type_and_survive_a_restart()
    {
        RestartOnFile();
        PlayerPrefs.SetInt("Keys", 5);
        PlayerPrefs.SetFloat("Volume", 0.25f);
        PlayerPrefs.SetString("Name", "Ríona");
        PlayerPrefs.SetString("Gone", "x");
        PlayerPrefs.DeleteKey("Gone");

        // No Save is called before this, so the restart itself has to carry the values over.
        RestartOnFile();

        Assert.Equal(5, PlayerPrefs.GetInt("Keys"));
        Assert.Equal(0.25f, PlayerPrefs.GetFloat("Volume"));
        Assert.Equal("Ríona", PlayerPrefs.GetString("Name"));
        Assert.False(PlayerPrefs.HasKey("Gone"));
        // "Volume" was stored as a float, so reading it as an int finds nothing and gives the
        // default of 0.
        Assert.Equal(0, PlayerPrefs.GetInt("Volume"));
        Assert.Equal(7, PlayerPrefs.GetInt("Missing", 7));
    }

    [Fact]
    public void Changes_are_saved_within_a_second_without_an_explicit_save()
    {
        RestartOnFile();
        PlayerPrefs.SetInt("Keys", 3);
        Host.RunFor(1.1f);

        Assert.Equal(3, new JsonFilePrefsStore(PrefsPath).Load().Ints["Keys"]);
    }

    /// <summary>
    /// Cut-off JSON, plain text, valid JSON that holds no object, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{\"Ints\": {\"Keys\": 5")]
    [InlineData("not json at all")]
    [InlineData("null")]
    [InlineData("")]
    public void A_corrupt_file_is_kept_aside_and_the_game_starts_empty(string content)
    {
        File.WriteAllText(PrefsPath, content);

        RestartOnFile();

        Assert.False(PlayerPrefs.HasKey("Keys"));
        Assert.Contains(Log.Entries, e => e.Message.Contains("could not be read"));
        Assert.Single(Directory.GetFiles(folder, "prefs.json.corrupt-*"));
        // After the bad file is set aside, saving must work again under the normal name.
        PlayerPrefs.SetInt("Keys", 1);
        PlayerPrefs.Save();
        Assert.Equal(1, new JsonFilePrefsStore(PrefsPath).Load().Ints["Keys"]);
    }

    [Fact]
    public void DeleteAll_clears_every_table()
    {
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.SetString("b", "2");
        PlayerPrefs.DeleteAll();
        Assert.False(PlayerPrefs.HasKey("a") || PlayerPrefs.HasKey("b"));
    }
}
