/*
 * Starts the built game as a separate process through GameProcess.RunAsync and judges it by its
 * exit code and what it printed. A clean run exits with 0, a start refused for its command line,
 * settings or script exits with 2 and gives the reason on the error stream, and a script's quit
 * step sets a code of its own. Each run gets a new data folder, so a settings.json written there
 * affects that run alone. The settings and script tests also switch the backend mode to remote,
 * away from the default with which a run can start a background backend.
 */
namespace Zandrel.Tests;

/// <summary>The real executable with no window, and its command line.</summary>
[Trait("Category", "EndToEnd")]
public sealed class HeadlessRunTests
{
    [Fact]
    public async Task Headless_run_for_a_few_seconds_ends_cleanly()
    {
        var data = GameProcess.NewDataFolder();

        // The backend mode stays at its default here; a backend this run starts gets the 20-second
        // idle stop that GameProcess.Start sets.
        var run = await GameProcess.RunAsync(["--headless", "--run-for", "3", "--data-dir", data]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("started headless", run.Output);
        Assert.Contains("stopped after 3 s of game time", run.Output);
    }

    /// <summary>
    /// The first value is the expected reason and the rest become the command line. As --data-dir
    /// is appended after them, the last row runs as "--scene --data-dir &lt;folder&gt;", so the
    /// option that follows must not be taken for the scene's name.
    /// </summary>
    [Theory]
    [InlineData("There is no scene 'Nowhere'.", "--headless", "--run-for", "1", "--scene", "Nowhere")]
    [InlineData("--screenshot takes a file name ending in .png", "--screenshot", "shot.jpg")]
    [InlineData("--after goes with --screenshot.", "--after", "2")]
    [InlineData("--screenshot needs the window", "--headless", "--screenshot", "shot.png")]
    [InlineData("--after takes a number of seconds", "--screenshot", "shot.png", "--after", "soon")]
    [InlineData("--scene needs a value.", "--scene")]
    public async Task Bad_command_lines_are_refused_with_the_reason(string reason, params string[] args)
    {
        // Null removes both display variables, so a row without --headless that slipped past the
        // check would find no desktop to open a window on.
        var run = await GameProcess.RunAsync([.. args, "--data-dir", GameProcess.NewDataFolder()],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(reason, run.Errors);
    }

    [Theory]
    [InlineData("{\n  \"Game\": {\n    \"InputType\": \"Touch\",,\n  }\n}", null, null, "is not valid JSON at line 3, column 26")]
    [InlineData("{ \"Game\": { \"PackageID\": \"a\" }, \"Game\": { \"PackageID\": \"b\" } }", null, null, "cannot be read: A duplicate key")]
    [InlineData("[ \"Game\" ]", null, null, "cannot be read: Top-level JSON element must be an object")]
    [InlineData("{ \"Game\": { \"InputType\": \"Mouse\" } }", null, null, "Setting 'Game:InputType' in @FILE is one of Touch, Keyboard, not 'Mouse'.")]
    [InlineData("{ \"Backend\": { \"Url\": \"localhost:5080\" } }", null, null, "Setting 'Backend:Url' in @FILE is not an http or https address: 'localhost:5080'.")]
    [InlineData("{ \"Game\": { \"PrivacyPolicyUrl\": \"privacy page\" } }", null, null, "Setting 'Game:PrivacyPolicyUrl' in @FILE is not an http")]
    [InlineData("{ \"Game\": { \"TermsUrl\": \"\" } }", null, null, "Setting 'Game:TermsUrl' in @FILE is not an http")]
    [InlineData("{ \"Game\": { \"WebsiteUrl\": \"https://\" } }", null, null, "Setting 'Game:WebsiteUrl' in @FILE is not an http")]
    [InlineData("{ \"Forms\": { \"SignUpUrl\": \"ftp://forms.example/signup\" } }", null, null, "Setting 'Forms:SignUpUrl' in @FILE is not an http")]
    [InlineData("{ \"Forms\": { \"ContactUrl\": \"/forms/contact\" } }", null, null, "Setting 'Forms:ContactUrl' in @FILE is not an http")]
    [InlineData("{ \"Wallet\": { \"ExplorerTxUrl\": \"bscscan.com/tx/\" } }", null, null, "Setting 'Wallet:ExplorerTxUrl' in @FILE is not an http")]
    [InlineData("{ \"Wallet\": { \"MinDeposit\": \"ten\" } }", null, null, "Setting 'Wallet:MinDeposit' in @FILE is not a number: 'ten'.")]
    [InlineData("{ \"Wallet\": { \"MaxWithdrawal\": -5 } }", null, null, "Setting 'Wallet:MaxWithdrawal' in @FILE is below zero: '-5'.")]
    [InlineData("{ \"Wallet\": { \"MinWithdrawal\": 500, \"MaxWithdrawal\": 200 } }", null, null, "Setting 'Wallet:MinWithdrawal' in @FILE is above 'Wallet:MaxWithdrawal': 500 > 200.")]
    [InlineData("{ \"Wallet\": { \"MaxDeposit\": 5 } }", null, null, "Setting 'Wallet:MaxDeposit' in @FILE is below 'Wallet:MinDeposit': 5 < 10.")]
    [InlineData("{ \"Wallet\": { \"MaxDeposit\": 500 } }", "ZANDREL__Wallet__MaxDeposit", "1,5",
        "Setting 'Wallet:MaxDeposit' in the environment variable ZANDREL__Wallet__MaxDeposit is not a number: '1,5'.")]
    [InlineData(null, "ZANDREL__Backend__Url", "http//127.0.0.1:5080",
        "Setting 'Backend:Url' in the environment variable ZANDREL__Backend__Url is not an http or https address")]
    public async Task Broken_settings_are_refused_in_one_line_naming_the_file_and_the_key(string? settingsJson, string? variable, string? value, string reason)
    {
        var data = GameProcess.NewDataFolder();
        var file = Path.Combine(data, "settings.json");
        if (settingsJson is not null) await File.WriteAllTextAsync(file, settingsJson);
        var environment = new Dictionary<string, string?> { ["ZANDREL__Backend__Mode"] = "remote" };
        if (variable is not null) environment[variable] = value;

        var run = await GameProcess.RunAsync(["--headless", "--run-for", "1", "--data-dir", data], environment);

        Assert.True(run.ExitCode == 2, run.ToString());
        // Exactly one non-empty line may reach the error stream, so a stack trace or a second
        // message fails the test.
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason.Replace("@FILE", file), line);
        // When a variable is at fault the message names that instead, so the path is not required.
        if (variable is null) Assert.Contains(file, line);
        Assert.DoesNotContain("started headless", run.Output);
    }

    /// <summary>
    /// These rows mark the near side of the limits above: form addresses may be empty although
    /// Game:TermsUrl may not, the input type is read without regard to case or surrounding spaces,
    /// a number may be quoted, and a minimum equal to its maximum (12.5 and 12.5) is allowed. One
    /// trailing comma passes where a doubled one is refused.
    /// </summary>
    [Theory]
    [InlineData("{ \"Forms\": { \"SignUpUrl\": \"\", \"ContactUrl\": \"\" } }")]
    [InlineData("{ \"Game\": { \"InputType\": \" touch \", \"WebsiteUrl\": \"http://zandrel.example:8080/home\" }, \"Wallet\": { \"MinDeposit\": \"12.5\", \"MaxDeposit\": 12.5 } }")]
    [InlineData("// comments and a trailing comma are fine\n{ \"Backend\": { \"TitleId\": \"Zandrel\", }, }")]
    public async Task Usable_settings_start_the_game(string settingsJson)
    {
        var data = GameProcess.NewDataFolder();
        await File.WriteAllTextAsync(Path.Combine(data, "settings.json"), settingsJson);

        var run = await GameProcess.RunAsync(["--headless", "--run-for", "1", "--data-dir", data],
            new Dictionary<string, string?> { ["ZANDREL__Backend__Mode"] = "remote" });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("started headless", run.Output);
    }

    [Theory]
    [InlineData("wait 1\njump", "line 2: unknown step 'jump'")]
    [InlineData("repeat until scene Arena\n  wait 1\nend", "line 1: there is no scene 'Arena'")]
    [InlineData(null, "the file cannot be read")]
    public async Task A_bad_script_is_refused_at_start_with_its_line(string? script, string reason)
    {
        // A null script stands for a file that does not exist: the path points into a new, empty
        // folder.
        var path = script is null ? Path.Combine(GameProcess.NewDataFolder(), "missing.script") : GameProcess.WriteScript(script);

        var run = await GameProcess.RunAsync(["--headless", "--script", path, "--data-dir", GameProcess.NewDataFolder()],
            new Dictionary<string, string?> { ["ZANDREL__Backend__Mode"] = "remote" });

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains($"Bad script {path}: {reason}", run.Errors);
        Assert.DoesNotContain("started headless", run.Output);
    }

    [Fact]
    public async Task A_script_runs_in_headless_game_time_and_its_quit_code_is_the_exit_code()
    {
        // Quit code 9 differs from the 0 of a clean run and the 2 of a refused start, so it can
        // only have come from the script.
        var path = GameProcess.WriteScript("""
            wait scene Gallery timeout 5
            wait 30          # half a minute of game time, in far less real time
            log waited
            quit 9
            """);

        var run = await GameProcess.RunAsync(["--headless", "--scene", "Gallery", "--script", path, "--data-dir", GameProcess.NewDataFolder()],
            new Dictionary<string, string?> { ["ZANDREL__Backend__Mode"] = "remote" });

        Assert.True(run.ExitCode == 9, run.ToString());
        Assert.Contains("Script: waited", run.Output);
        // Matches the start of the figure, so a few hundredths of a second beyond the 30 pass. The
        // wait for the scene must therefore end almost at once, which --scene Gallery sees to.
        Assert.Contains("stopped after 30.0", run.Output);
    }
}
