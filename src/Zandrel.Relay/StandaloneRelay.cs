using Zandrel.Netcode.Protocol;
using Zandrel.Netcode.Relay;

namespace Zandrel.Relay;

/// <summary>
/// A relay on a machine of its own: serves players with the same <see cref="RelayServer"/> the backend
/// can host, registers with the backend and reports its load, joins and leaves. When the backend has
/// accepted no report for Relay:RelayStaleSeconds it sends no one here any more and cannot settle the
/// matches played here, so the relay ends its sessions (its players see the connection lost) and
/// serves again once a report is accepted.
/// </summary>
public sealed class StandaloneRelay : IAsyncDisposable
{
    private readonly StandaloneRelayOptions _options;
    private readonly RelaySettings _settings;
    private readonly TimeProvider _clock;
    private readonly Action<string> _log;
    private readonly RelayBackendReporter _reporter;
    private RelayServer _server;
    private DateTimeOffset _lastAccepted;
    private bool _sessionsEnded;

    public StandaloneRelay(StandaloneRelayOptions options, RelaySettings settings, Action<string> log, TimeProvider? clock = null)
    {
        if (options.Problem() is { } problem)
            throw new InvalidOperationException(problem);
        _options = options;
        _settings = settings;
        _clock = clock ?? TimeProvider.System;
        _log = log;
        if (string.IsNullOrEmpty(settings.TicketSecret))
            settings.TicketSecret = RelayTicketKey.Derive(options.RelayKey);
        _reporter = new RelayBackendReporter(options);
        _server = new RelayServer(settings, _clock, log, _reporter);
    }

    /// <summary>The bound UDP port once started.</summary>
    public int Port => _server.Port;

    public string PublicHost => string.IsNullOrWhiteSpace(_options.PublicHost) ? _settings.BindAddress : _options.PublicHost;

    public int PublicPort => _options.PublicPort > 0 ? _options.PublicPort : Port;

    public string Name => string.IsNullOrWhiteSpace(_options.Name) ? $"{PublicHost}:{PublicPort}" : _options.Name;

    public int PeerCount => _server.PeerCount;

    /// <summary>Reports accepted by the backend so far.</summary>
    public long AcceptedReports { get; private set; }

    /// <summary>Binds the socket; players can join from here, once the backend knows the relay.</summary>
    public void Start()
    {
        _server.Start();
        // A restarted relay binds the same port, so the address it registered stays true.
        _settings.Port = _server.Port;
        _lastAccepted = _clock.GetUtcNow();
    }

    /// <summary>Reports until <paramref name="stop"/> fires, then stops serving and sends the last leaves.</summary>
    public async Task RunAsync(CancellationToken stop)
    {
        var period = TimeSpan.FromSeconds(Math.Max(1, _options.ReportSeconds));
        try
        {
            while (!stop.IsCancellationRequested)
            {
                period = await ReportOnceAsync(period, stop);
                await _reporter.WaitForNewsAsync(period, stop);
            }
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
        }
        _server.Stop();
        // The leaves of the players it just let go, so their matches settle; a backend that does not answer soon is not waited for.
        using var last = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        try
        {
            await _reporter.ReportAsync(Name, PublicHost, PublicPort, 0, 0, last.Token, closing: true);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException)
        {
            _log($"relay {Name} stopped with {_reporter.Unsent} joins and leaves not reported: {e.Message}");
        }
    }

    private async Task<TimeSpan> ReportOnceAsync(TimeSpan period, CancellationToken ct)
    {
        try
        {
            var reply = await _reporter.ReportAsync(Name, PublicHost, PublicPort, _server.SessionCount, _server.PeerCount, ct);
            _lastAccepted = _clock.GetUtcNow();
            AcceptedReports++;
            if (AcceptedReports == 1 || _sessionsEnded)
                _log($"relay {Name} registered with {_options.BackendUrl} as {PublicHost}:{PublicPort}");
            _sessionsEnded = false;
            return TimeSpan.FromSeconds(Math.Max(1, reply.ReportSeconds));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException && !ct.IsCancellationRequested)
        {
            _log($"relay report to {_options.BackendUrl} failed: {e.Message}");
            EndSessionsIfStale();
            return period;
        }
    }

    private void EndSessionsIfStale()
    {
        var silent = _clock.GetUtcNow() - _lastAccepted;
        if (_sessionsEnded || silent < TimeSpan.FromSeconds(Math.Max(1, _options.RelayStaleSeconds)))
            return;
        _sessionsEnded = true;
        _log($"relay {Name}: no report accepted for {silent.TotalSeconds:0} s; ending its sessions");
        _server.Stop();
        _server.Dispose();
        _server = new RelayServer(_settings, _clock, _log, _reporter);
        _server.Start();
    }

    public ValueTask DisposeAsync()
    {
        _server.Dispose();
        _reporter.Dispose();
        return ValueTask.CompletedTask;
    }
}
