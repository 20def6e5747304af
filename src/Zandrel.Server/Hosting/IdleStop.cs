using Zandrel.Server.Multiplayer;

namespace Zandrel.Server.Hosting;

/// <summary>
/// Stops the server once it has had no request and no relay peer for the idle period: a server
/// started for the players of one machine ends when the last of them has gone.
/// </summary>
public sealed class IdleStop(TimeSpan idle, ServerActivity activity, RelayGateway relay, TimeProvider clock,
    IHostApplicationLifetime lifetime, ILogger<IdleStop> log) : BackgroundService
{
    private static readonly TimeSpan LongestLook = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan ShortestLook = TimeSpan.FromMilliseconds(50);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var every = TimeSpan.FromTicks(Math.Clamp(idle.Ticks / 4, ShortestLook.Ticks, LongestLook.Ticks));
        using var timer = new PeriodicTimer(every, clock);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                // A duel in progress keeps the server, even between two requests of its players.
                if (relay.PeerCount > 0)
                    activity.Touch();
                else if (activity.IdleFor >= idle)
                {
                    log.LogInformation("No player for {Idle}: the backend stops", idle);
                    lifetime.StopApplication();
                    return;
                }
            }
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
        }
    }
}
