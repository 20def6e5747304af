using System.Net;
using Zandrel.Backend.Sdk;

namespace Zandrel.Bench.Load.Run;

/// <summary>
/// The servers under test, each reached through one shared pool of keep-alive connections, as many
/// game clients reach a node through a load balancer. Player i lives on server i mod n; its
/// read-backs go through the next server, so a write through one node is read through another.
/// </summary>
internal sealed class ServerPool : IDisposable
{
    /// <summary>As the game's own client: a call slower than this is an error.</summary>
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(20);

    private readonly HttpClient[] _clients;

    public ServerPool(IReadOnlyList<Uri> servers, string? adminKey)
    {
        if (servers.Count == 0)
            throw new ArgumentException("at least one server is needed", nameof(servers));
        Servers = servers;
        AdminKey = adminKey;
        _clients = [.. servers.Select(_ => new HttpClient(new SocketsHttpHandler
        {
            PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
            MaxConnectionsPerServer = 2048,
            AutomaticDecompression = DecompressionMethods.None,
        })
        { Timeout = RequestTimeout })];
    }

    public IReadOnlyList<Uri> Servers { get; }

    /// <summary>The administrator key of the servers, when known: the end check then also reads the ledger.</summary>
    public string? AdminKey { get; }

    public int HomeOf(int player) => player % Servers.Count;

    public int OtherOf(int player) => (player + 1) % Servers.Count;

    public BackendClient Client(int server) => new(_clients[server], Servers[server]);

    public HttpClient Http(int server) => _clients[server];

    public void Dispose()
    {
        foreach (var client in _clients)
            client.Dispose();
    }
}
