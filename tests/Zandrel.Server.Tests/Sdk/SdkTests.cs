/*
 * Points the client SDK at a port where nothing listens and checks that a login comes back as a
 * failed result.
 */
using System.Net;
using System.Net.Sockets;
using Zandrel.Backend.Sdk;
using Zandrel.Backend.Contracts;

namespace Zandrel.Server.Tests.Sdk;

public sealed class SdkTests
{
    [Fact]
    public async Task An_unreachable_server_is_a_failed_result_with_a_readable_message_not_an_exception()
    {
        // Port 0 lets the system pick a free port; once the listener stops, connecting there
        // fails.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        using var http = new HttpClient();
        var client = new BackendClient(http, new Uri($"http://127.0.0.1:{port}"));

        var result = await client.LoginWithEmailAsync(new EmailLoginRequest("a@b.com", "secret"));

        Assert.False(result.Succeeded);
        // Zero stands for no HTTP answer at all.
        Assert.Equal(0, result.Error.StatusCode);
        Assert.Contains("Cannot reach the game server", result.Error.Message);
        Assert.Null(client.SessionToken);
    }
}
