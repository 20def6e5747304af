/*
 * Checks how GameSettings.Load combines two JSON files and the environment, and which values it
 * refuses. xUnit creates a new instance for each test, so each has its own pair of empty
 * directories and writes only the files it needs before loading. Environment variables belong to
 * the whole process: Env notes each name it sets, and Dispose clears them so that they do not
 * reach later tests.
 */
using Zandrel.Game.Combat;
using Zandrel.Game.Config;

namespace Zandrel.Game.Tests.Config;

public sealed class GameSettingsTests : IDisposable
{
    private readonly string baseDir = Directory.CreateTempSubdirectory("zandrel-base-").FullName;
    private readonly string dataDir = Directory.CreateTempSubdirectory("zandrel-data-").FullName;
    private readonly List<string> variables = new();

    private void AppSettings(string json) => File.WriteAllText(Path.Combine(baseDir, "appsettings.json"), json);

    private void UserSettings(string json) => File.WriteAllText(Path.Combine(dataDir, "settings.json"), json);

    private void Env(string name, string value)
    {
        variables.Add(name);
        Environment.SetEnvironmentVariable(name, value);
    }

    [Fact]
    public void Without_any_source_the_defaults_hold_and_secrets_are_empty()
    {
        // Both directories are still empty, so the values can only be defaults.
        var settings = GameSettings.Load(dataDir, baseDir);
        Assert.Equal("com.Orvantis.Zandrel", settings.PackageID);
        Assert.Equal(("", ""), (settings.MailPassword, settings.MailUserName));
        Assert.Equal("", settings.GameWalletAddress);
    }

    [Theory]
    [InlineData(true, false, false, "from-app")]
    [InlineData(true, true, false, "from-user")]
    [InlineData(true, true, true, "from-env")]
    [InlineData(false, false, true, "from-env")]
    public void Later_sources_win_app_file_then_user_file_then_environment(bool app, bool user, bool env, string expected)
    {
        if (app) AppSettings("""{ "Game": { "PackageID": "from-app" }, "Wallet": { "MinWithdrawal": 25 } }""");
        if (user) UserSettings("""{ "Game": { "PackageID": "from-user" } }""");
        // The double underscores stand for the section separator, which makes this the key
        // Game:PackageID.
        if (env) Env("ZANDREL__Game__PackageID", "from-env");

        var settings = GameSettings.Load(dataDir, baseDir);

        Assert.Equal(expected, settings.PackageID);
        // Only the app file sets this limit. It stays 25 when the user file is added, so sources
        // are merged key by key and a later file does not replace the whole earlier one. Without
        // the app file the default of 100 holds.
        Assert.Equal(app ? 25f : 100f, settings.MinWithdrawal);
    }

    [Fact]
    public void The_mail_password_never_appears_in_the_settings_text()
    {
        UserSettings("""{ "Mail": { "UserName": "sender@zandrel.example", "Password": "hunter2-app-pass" } }""");
        var settings = GameSettings.Load(dataDir, baseDir);
        Assert.Equal("hunter2-app-pass", settings.MailPassword);
        // Looks for a fragment, so a partly masked password would fail too. The text may say only
        // that one is set.
        Assert.DoesNotContain("hunter2", settings.ToString());
        Assert.Contains("MailPassword=(set)", settings.ToString());
    }

    [Fact]
    public void A_limit_that_is_not_a_number_is_refused_with_its_key()
    {
        AppSettings("""{ "Wallet": { "MaxDeposit": "plenty" } }""");
        var e = Assert.Throws<SettingsException>(() => GameSettings.Load(dataDir, baseDir));
        // The message must name both the key and the file it came from, so the user knows what to
        // correct.
        Assert.Contains("Wallet:MaxDeposit", e.Message);
        Assert.Contains(Path.Combine(baseDir, "appsettings.json"), e.Message);
    }

    /// <summary>
    /// The null row writes no file and gets the default, Keyboard; the last row shows that case
    /// does not matter.
    /// </summary>
    [Theory]
    [InlineData(null, InputType.Keyboard)]
    [InlineData("Touch", InputType.Touch)]
    [InlineData("keyboard", InputType.Keyboard)]
    public void The_input_type_is_read_by_name(string? setting, InputType expected)
    {
        // With two dollar signs only doubled braces insert a value, so the single ones stay part
        // of the JSON.
        if (setting is not null) UserSettings($$"""{ "Game": { "InputType": "{{setting}}" } }""");
        Assert.Equal(expected, GameSettings.Load(dataDir, baseDir).InputType);
    }

    /// <summary>
    /// Enum.TryParse on its own would accept numbers such as 0 and +1 and a comma-separated list,
    /// so these rows require a stricter check.
    /// </summary>
    [Theory]
    [InlineData("Mouse")]
    [InlineData("0")]
    [InlineData("+1")]
    [InlineData("Touch, Keyboard")]
    public void An_unknown_input_type_is_refused_with_the_choices(string setting)
    {
        UserSettings($$"""{ "Game": { "InputType": "{{setting}}" } }""");
        var e = Assert.Throws<SettingsException>(() => GameSettings.Load(dataDir, baseDir));
        Assert.Contains("Game:InputType", e.Message);
        Assert.Contains(Path.Combine(dataDir, "settings.json"), e.Message);
        Assert.Contains("Touch, Keyboard", e.Message);
    }

    public void Dispose()
    {
        // Setting a variable to null removes it.
        foreach (var name in variables) Environment.SetEnvironmentVariable(name, null);
        Directory.Delete(baseDir, true);
        Directory.Delete(dataDir, true);
    }
}
