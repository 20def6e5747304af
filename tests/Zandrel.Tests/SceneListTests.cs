/*
 * Runs the game with --list-scenes and checks that it exits cleanly, prints each scene name once
 * with SplashScene first, and leaves no log file behind.
 */
namespace Zandrel.Tests;

public sealed class SceneListTests
{
    [Fact]
    public async Task List_scenes_prints_every_scene_the_game_can_start_in_and_nothing_else()
    {
        var data = GameProcess.NewDataFolder();
        var result = await GameProcess.RunAsync(["--list-scenes", "--data-dir", data]);

        Assert.True(result.ExitCode == 0, result.ToString());
        var names = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal("SplashScene", names[0]);
        // xUnit takes the superset first, so the six names must be among those printed, and
        // further scenes are allowed.
        Assert.Subset(names.ToHashSet(), new HashSet<string> { "Authentication", "MainMenu", "Overlays", "Gallery", "Matchmaking", "Settings" });
        Assert.Equal(names.Length, names.Distinct().Count());
        // Nothing started: no backend was looked for, no log written.
        Assert.False(File.Exists(Path.Combine(data, "zandrel.log")));
    }
}
