using System.Security.Cryptography;
using Microsoft.Extensions.Options;
using Zandrel.Netcode.Protocol;
using Zandrel.Netcode.Relay;
using Zandrel.Server.Errors;

namespace Zandrel.Server.Multiplayer;

/// <summary>
/// Hosts the relay in this process (when enabled) and issues the tickets that let a logged-in
/// player in. A hosted relay without a configured secret gets a random one: tickets are then
/// issued and checked by the same process, and no secret ever sits in a file. With the hosted relay
/// off and Relay:RelayKey set, tickets name a standalone relay from the <see cref="RelayRegistry"/>,
/// signed with the secret derived from the relay key (or Relay:TicketSecret when set), which every
/// relay derives too; without a relay key they name the one relay at Relay:PublicHost and Relay:PublicPort.
/// </summary>
public sealed class RelayGateway : IHostedService, IDisposable
{
    private readonly MultiplayerOptions options;
    private readonly RelaySettings relaySettings;
    private readonly TimeProvider clock;
    private readonly ILogger<RelayGateway> log;
    private readonly RelayTicketSigner signer;
    private readonly RelaySessionLog sessions;
    private readonly RelayRegistry registry;
    private RelayServer? relay;

    public RelayGateway(IOptions<MultiplayerOptions> options, IOptions<RelaySettings> relaySettings, TimeProvider clock, RelaySessionLog sessions,
        RelayRegistry registry, ILogger<RelayGateway> log)
    {
        this.sessions = sessions;
        this.registry = registry;
        this.options = options.Value;
        this.relaySettings = relaySettings.Value;
        this.clock = clock;
        this.log = log;
        if (string.IsNullOrEmpty(this.relaySettings.TicketSecret) && this.options.RelayKey.Length > 0)
            this.relaySettings.TicketSecret = RelayTicketKey.Derive(this.options.RelayKey);
        if (string.IsNullOrEmpty(this.relaySettings.TicketSecret))
        {
            if (!this.options.Enabled)
                throw new InvalidOperationException("Relay:RelayKey (or Relay:TicketSecret) must be set when the relay runs elsewhere.");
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

    /// <summary>A ticket for the player's search in <paramref name="arena"/>, naming the relay to join.</summary>
    public async Task<MultiplayerTicketIssue> IssueAsync(string playerId, string arena, CancellationToken ct)
    {
        var (host, port) = (Host, Port);
        if (!options.Enabled && options.RelayKey.Length > 0)
        {
            var chosen = await registry.ChooseAsync(arena, playerId, ct)
                ?? throw new BackendException(StatusCodes.Status503ServiceUnavailable, MultiplayerTexts.NoRelay, MultiplayerTexts.NoRelayReport);
            (host, port) = (chosen.Host, chosen.Port);
        }
        var now = clock.GetUtcNow();
        var lifetime = TimeSpan.FromSeconds(Math.Max(1, options.TicketLifetimeSeconds));
        return new MultiplayerTicketIssue(signer.Issue(playerId, now, lifetime), host, port, now + lifetime);
    }

    public void Dispose() => relay?.Dispose();
}
