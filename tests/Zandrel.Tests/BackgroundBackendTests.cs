namespace Zandrel.Tests;

/// <summary>
/// The backend a copy of the game starts in the background when none answers: its own process,
/// shared by every copy on the machine, one only however many copies start at once, ended by
/// SIGTERM or by itself once no player has used it for its idle period.
/// </summary>
[Trait("Category", "EndToEnd")]
public sealed class BackgroundBackendTests
{
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(3);

    /// <summary>Game time: the splash checks at 5 s; a popup about no internet would hold it past this.</summary>
    private const string ReachLoginScreen = "wait scene Authentication timeout 7\nquit 0\n";

    [Fact]
    public async Task The_backend_outlives_the_copy_that_started_it_and_stops_by_itself_when_no_player_uses_it()
    {
        await using var backend = new BackgroundBackend();
        var data = GameProcess.NewDataFolder();
        // Long enough that the look right after the game's end cannot miss it; the wait for the stop is longer still.
        var idleStop = TimeSpan.FromSeconds(30);

        var run = await GameProcess.RunAsync(["--headless", "--run-for", "1", "--data-dir", data], backend.GameEnvironment(idleStop));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"Backend starting in the background on {backend.Url}", run.Output);
        Assert.True(await backend.AnswersAsync(), "The backend ended with the game.");
        var server = backend.Server();

        await BackgroundBackend.WaitForEndAsync(server, Generous);
        Assert.False(await backend.AnswersAsync());
        var log = File.ReadAllText(BackgroundBackend.LogIn(BackgroundBackend.Folder(data)));
        Assert.Contains("No player for 00:00:30: the backend stops", log);
        Assert.EndsWith("Backend stopped", log.TrimEnd());
    }

    public static TheoryData<string> Layouts => new() { "profiles sharing one backend folder", "data folders of their own" };

    [Theory]
    [MemberData(nameof(Layouts))]
    public async Task Copies_starting_at_once_end_with_one_backend_both_reach_the_login_without_a_pause_and_SIGTERM_stops_it_cleanly(string layout)
    {
        await using var backend = new BackgroundBackend();
        var root = GameProcess.NewDataFolder();
        var environment = new Dictionary<string, string?>(backend.GameEnvironment(TimeSpan.FromMinutes(10)))
        {
            ["XDG_DATA_HOME"] = root,
            ["ZANDREL_DATA_DIR"] = null,
        };
        var shared = layout.StartsWith("profiles", StringComparison.Ordinal);
        string[] Home(string name) => shared ? ["--profile", name] : ["--data-dir", Path.Combine(root, name)];
        var script = GameProcess.WriteScript(ReachLoginScreen);

        await using var a = GameProcess.Start(["--headless", "--script", script, .. Home("a")], environment);
        await using var b = GameProcess.Start(["--headless", "--script", script, .. Home("b")], environment);
        var runs = new[] { await a.WaitForExitAsync(Generous), await b.WaitForExitAsync(Generous) };

        foreach (var run in runs)
        {
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.Contains("Script: quit with exit code 0", run.Output);
        }
        // The one that lost the race ends as soon as it knows; the other serves on.
        var deadline = DateTime.UtcNow + Generous;
        while (backend.Servers().Count > 1 && DateTime.UtcNow < deadline) await Task.Delay(100);
        var server = backend.Server();

        BackgroundBackend.Terminate(server);
        await BackgroundBackend.WaitForEndAsync(server, Generous);
        Assert.False(await backend.AnswersAsync());
        string[] logs = shared
            ? [BackgroundBackend.LogIn(Path.Combine(root, DataFolder.SharedBackendFolder))]
            : [BackgroundBackend.LogIn(BackgroundBackend.Folder(Path.Combine(root, "a"))), BackgroundBackend.LogIn(BackgroundBackend.Folder(Path.Combine(root, "b")))];
        var stopped = logs.Where(File.Exists).Select(File.ReadAllText).Where(log => log.Contains($"process {server}")).ToList();
        Assert.Contains("Backend stopped", Assert.Single(stopped));
    }
}
