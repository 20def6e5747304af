using Microsoft.Extensions.DependencyInjection;
using Zandrel.Netcode.Relay;
using Zandrel.Relay;
using Zandrel.Server.Multiplayer;

namespace Zandrel.Server.Tests.Support;

/// <summary>A standalone relay on a loopback port, reporting to a real server until disposed.</summary>
public sealed class RelayRun : IAsyncDisposable
{
    public const string RelayKey = "relay-key-for-tests-0123456789abcdef";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly CancellationTokenSource _stop = new();
    private readonly Task _running;

    private RelayRun(StandaloneRelay relay, List<string> log)
    {
        Relay = relay;
        Log = log;
        _running = Task.Run(() => relay.RunAsync(_stop.Token));
    }

    public StandaloneRelay Relay { get; }

    public List<string> Log { get; }

    /// <summary>The settings a server takes standalone relays with: no relay of its own, the test relay key.</summary>
    public static Dictionary<string, string?> ServerSettings(int reportSeconds = 1, int staleSeconds = 10) => new()
    {
        ["Relay:Enabled"] = "false",
        ["Relay:RelayKey"] = RelayKey,
        ["Relay:ReportSeconds"] = reportSeconds.ToString(),
        ["Relay:RelayStaleSeconds"] = staleSeconds.ToString(),
    };

    /// <summary>Starts a relay named <paramref name="name"/> reporting to <paramref name="backend"/> and waits until that server knows it.</summary>
    /// <paramref name="clock"/>: the relay's clock, the server's unless given.
    public static async Task<RelayRun> StartAsync(ServerHarness backend, string name, int staleSeconds = 10, TimeProvider? clock = null)
    {
        var log = new List<string>();
        var relay = new StandaloneRelay(
            new StandaloneRelayOptions { Name = name, BackendUrl = backend.Server.Address.ToString(), RelayKey = RelayKey, RelayStaleSeconds = staleSeconds },
            new RelaySettings(), line => { lock (log) log.Add(line); }, clock ?? backend.Clock);
        relay.Start();
        var run = new RelayRun(relay, log);
        await run.WaitUntilKnownAsync(backend);
        return run;
    }

    public async Task WaitUntilKnownAsync(ServerHarness backend)
    {
        var registry = backend.Server.Services.GetRequiredService<RelayRegistry>();
        var deadline = DateTime.UtcNow + Patience;
        while (!(await registry.AliveAsync(CancellationToken.None)).Any(r => r.Name == Relay.Name))
        {
            Assert.True(DateTime.UtcNow < deadline, $"relay {Relay.Name} did not register: {string.Join(" | ", Log)}");
            await Task.Delay(10);
        }
    }

    /// <summary>Waits until the relay has had <paramref name="count"/> reports accepted in all.</summary>
    public async Task WaitForReportsAsync(long count)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (Relay.AcceptedReports < count)
        {
            Assert.True(DateTime.UtcNow < deadline, $"relay {Relay.Name} made no report: {string.Join(" | ", Log)}");
            await Task.Delay(10);
        }
    }

    /// <summary>Stops reporting and serving, as a relay whose machine went away.</summary>
    public async Task StopAsync()
    {
        await _stop.CancelAsync();
        await _running;
    }

    public async ValueTask DisposeAsync()
    {
        if (!_stop.IsCancellationRequested)
            await StopAsync();
        await Relay.DisposeAsync();
        _stop.Dispose();
    }
}
