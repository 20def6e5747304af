using System.Security.Cryptography;
using Microsoft.Extensions.Options;
using Zandrel.Netcode.Protocol;
using Zandrel.Netcode.Relay;

namespace Zandrel.Server.Multiplayer;

/// <summary>
/// Hosts the relay in this process (when enabled) and issues the tickets that let a logged-in
/// player in. A hosted relay without a configured secret gets a random one: tickets are then
/// issued and checked by the same process, and no secret ever sits in a file.
/// </summary>
public sealed class RelayGateway : IHostedService, IDisposable
{
    private readonly MultiplayerOptions options;
    private readonly RelaySettings relaySettings;
    private readonly TimeProvider clock;
    private readonly ILogger<RelayGateway> log;
    private readonly RelayTicketSigner signer;
    private readonly RelaySessionLog sessions;
    private RelayServer? relay;

    public RelayGateway(IOptions<MultiplayerOptions> options, IOptions<RelaySettings> relaySettings, TimeProvider clock, RelaySessionLog sessions, ILogger<RelayGateway> log)
    {
        this.sessions = sessions;
        this.options = options.Value;
        this.relaySettings = relaySettings.Value;
        this.clock = clock;
        this.log = log;
        if (string.IsNullOrEmpty(this.relaySettings.TicketSecret))
        {
            if (!this.options.Enabled)
                throw new InvalidOperationException("Relay:TicketSecret must be set when the relay runs elsewhere.");
            this.relaySettings.TicketSecret = Convert.ToHexString(RandomNumberGenerator.GetBytes(32));
        }
        signer = new RelayTicketSigner(this.relaySettings.TicketSecret);
    }

    public string Host => string.IsNullOrWhiteSpace(options.PublicHost) ? relaySettings.BindAddress : options.PublicHost;

    public int Port => options.PublicPort > 0 ? options.PublicPort : relay?.Port ?? 0;

    /// <summary>Players connected to the relay hosted here; 0 when it runs elsewhere.</summary>
    public int PeerCount => relay?.PeerCount ?? 0;

    public Task StartAsync(CancellationToken cancellationToken)
    {
        if (!options.Enabled) return Task.CompletedTask;
        relay = new RelayServer(relaySettings, clock, line => log.LogInformation("{RelayLine}", line), sessions);
        relay.Start();
        log.LogInformation("Relay listening on UDP {Address}:{Port}", relaySettings.BindAddress, relay.Port);
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        relay?.Stop();
        return Task.CompletedTask;
    }

    public MultiplayerTicketIssue Issue(string playerId)
    {
        var now = clock.GetUtcNow();
        var lifetime = TimeSpan.FromSeconds(Math.Max(1, options.TicketLifetimeSeconds));
        return new MultiplayerTicketIssue(signer.Issue(playerId, now, lifetime), Host, Port, now + lifetime);
    }

    public void Dispose() => relay?.Dispose();
}
