using Zandrel.Engine.Services;

namespace Zandrel.Game.Backend;

/// <summary>
/// Reachability as the game needs it: whether the configured backend answers its health check.
/// A background loop asks every <see cref="Interval"/>; <see cref="IsReachable"/> reads the last
/// answer and never waits.
/// </summary>
public sealed class BackendReachability : IReachability, IDisposable
{
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(2);

    private readonly HttpClient _http = new() { Timeout = ProbeTimeout };
    private readonly Uri _health;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    // Reachable until the first answer says otherwise, so a check made before it does not report a
    // missing network the game never observed.
    private volatile bool _reachable = true;

    /// <param name="backend">The backend's base address.</param>
    /// <param name="interval">Time between two checks; <see cref="Interval"/> when null.</param>
    public BackendReachability(Uri backend, TimeSpan? interval = null)
    {
        _health = new Uri(backend, "health");
        var every = interval ?? Interval;
        _loop = Task.Run(() => RunAsync(every, _stop.Token));
    }

    public bool IsReachable => _reachable;

    /// <summary>How many checks have completed; lets a caller wait for a fresh answer.</summary>
    public int Checks => Volatile.Read(ref _checks);

    private int _checks;

    private async Task RunAsync(TimeSpan every, CancellationToken ct)
    {
        using var timer = new PeriodicTimer(every);
        do
        {
            _reachable = await ProbeAsync(ct);
            Interlocked.Increment(ref _checks);
        }
        while (await WaitAsync(timer, ct));
    }

    private static async Task<bool> WaitAsync(PeriodicTimer timer, CancellationToken ct)
    {
        try
        {
            return await timer.WaitForNextTickAsync(ct);
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    private async Task<bool> ProbeAsync(CancellationToken ct)
    {
        try
        {
            using var reply = await _http.GetAsync(_health, ct);
            return reply.IsSuccessStatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        _stop.Dispose();
        _http.Dispose();
    }
}
