/*
 * Lets a reachability poller check a live server ten times a second while that server is stopped
 * and restarted. WaitForChecks waits in real time on the count of checks.
 */
using Zandrel.Game.Backend;

namespace Zandrel.Game.Tests.Backend;

public sealed class ReachabilityTests : BackendFixture
{
    private static void WaitForChecks(BackendReachability reachability, int checks) =>
        Assert.True(SpinWait.SpinUntil(() => reachability.Checks >= checks, TimeSpan.FromSeconds(30)), "No reachability answer within 30 s.");

    [Fact]
    public async Task The_backends_health_decides_reachability_and_a_stopped_server_is_noticed()
    {
        using var reachability = new BackendReachability(Server.Address, TimeSpan.FromMilliseconds(100));
        WaitForChecks(reachability, 1);
        Assert.True(reachability.IsReachable);

        var port = Server.Address.Port;
        await StopServerAsync();
        var seen = reachability.Checks;
        // One check may have been under way when the server stopped, so two more are awaited
        // before the result is read.
        WaitForChecks(reachability, seen + 2);
        Assert.False(reachability.IsReachable);

        await StartServerAsync(port);
        seen = reachability.Checks;
        WaitForChecks(reachability, seen + 2);
        Assert.True(reachability.IsReachable);
    }
}
