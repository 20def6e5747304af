using System.Net.Http.Json;
using System.Text.Json;
using System.Threading.Channels;
using Zandrel.Backend.Contracts;
using Zandrel.Backend.Contracts.Relays;
using Zandrel.Netcode.Relay;

namespace Zandrel.Relay;

/// <summary>
/// Takes the relay's joins and leaves (on the relay's threads, without blocking) and sends them to the
/// backend with the relay's load: at once when something happened, else every few seconds. What the
/// backend did not accept is sent again with the next report.
/// </summary>
public sealed class RelayBackendReporter : IRelaySessionWatcher, IDisposable
{
    private readonly Channel<RelayVisitEvent> _events = Channel.CreateUnbounded<RelayVisitEvent>();
    private readonly List<RelayVisitEvent> _unsent = [];
    private readonly HttpClient _http;
    private readonly JsonSerializerOptions _json = BackendJson.CreateOptions();

    public RelayBackendReporter(StandaloneRelayOptions options, HttpMessageHandler? handler = null)
    {
        var backend = options.BackendUrl.EndsWith('/') ? options.BackendUrl : options.BackendUrl + "/";
        _http = new HttpClient(handler ?? new SocketsHttpHandler(), disposeHandler: true) { BaseAddress = new Uri(backend), Timeout = TimeSpan.FromSeconds(10) };
        _http.DefaultRequestHeaders.Add(RelayKeyHeader.Name, options.RelayKey);
    }

    /// <summary>Joins and leaves not yet accepted by the backend.</summary>
    public int Unsent => _unsent.Count + _events.Reader.Count;

    public void Joined(string session, string playerId, DateTimeOffset at) => _events.Writer.TryWrite(new RelayVisitEvent(session, playerId, true, at));

    public void Left(string session, string playerId, DateTimeOffset at) => _events.Writer.TryWrite(new RelayVisitEvent(session, playerId, false, at));

    /// <summary>Waits until a join or leave is queued or <paramref name="period"/> has passed.</summary>
    public async Task WaitForNewsAsync(TimeSpan period, CancellationToken stop)
    {
        using var round = CancellationTokenSource.CreateLinkedTokenSource(stop);
        round.CancelAfter(period);
        try
        {
            await _events.Reader.WaitToReadAsync(round.Token);
        }
        catch (OperationCanceledException)
        {
            // The period ran out, or the relay is stopping: either way the caller goes on.
        }
    }

    /// <summary>Sends the load and every unsent event; returns the backend's reply. Throws when the backend did not accept it.</summary>
    public async Task<RelayReportReply> ReportAsync(string name, string host, int port, int sessions, int players, CancellationToken ct, bool closing = false)
    {
        while (_events.Reader.TryRead(out var visit))
            _unsent.Add(visit);
        RelayReportReply? reply = null;
        do
        {
            var batch = _unsent.Take(RelayReportLimits.MaxEventsPerReport).ToList();
            using var response = await _http.PostAsJsonAsync(BackendRoutes.RelayReport, new RelayReport(name, host, port, sessions, players, batch, closing && batch.Count == _unsent.Count), _json, ct);
            if (!response.IsSuccessStatusCode)
                throw new HttpRequestException($"the backend refused the report: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync(ct)}", null, response.StatusCode);
            reply = await response.Content.ReadFromJsonAsync<RelayReportReply>(_json, ct);
            _unsent.RemoveRange(0, batch.Count);
        }
        while (_unsent.Count > 0);
        return reply ?? throw new HttpRequestException("the backend answered the report with nothing");
    }

    public void Dispose() => _http.Dispose();
}
