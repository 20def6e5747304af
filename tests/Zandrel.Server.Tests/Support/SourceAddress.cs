using System.Net;
using System.Net.Sockets;

namespace Zandrel.Server.Tests.Support;

/// <summary>
/// HTTP clients that connect from another loopback address (127.0.0.2, ...), so the server sees
/// another client address; every 127.x.x.x address is the machine itself.
/// </summary>
public static class SourceAddress
{
    public const string Stranger = "127.0.0.2";

    public static HttpClient Client(Uri server, string source)
    {
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (context, ct) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    socket.Bind(new IPEndPoint(IPAddress.Parse(source), 0));
                    await socket.ConnectAsync(context.DnsEndPoint, ct);
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            },
        };
        return new HttpClient(handler) { BaseAddress = server, Timeout = TimeSpan.FromSeconds(30) };
    }
}
