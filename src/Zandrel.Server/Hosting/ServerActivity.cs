namespace Zandrel.Server.Hosting;

/// <summary>When the server last did something for a player: a request began or ended, or a relay peer was connected.</summary>
public sealed class ServerActivity(TimeProvider clock)
{
    private long _lastTicks = clock.GetUtcNow().UtcTicks;
    private int _inFlight;

    public void RequestStarted()
    {
        Interlocked.Increment(ref _inFlight);
        Touch();
    }

    public void RequestEnded()
    {
        Touch();
        Interlocked.Decrement(ref _inFlight);
    }

    public void Touch() => Interlocked.Exchange(ref _lastTicks, clock.GetUtcNow().UtcTicks);

    /// <summary>How long nothing has happened; zero while a request is being answered.</summary>
    public TimeSpan IdleFor => Volatile.Read(ref _inFlight) > 0
        ? TimeSpan.Zero
        : TimeSpan.FromTicks(Math.Max(0, clock.GetUtcNow().UtcTicks - Interlocked.Read(ref _lastTicks)));
}
