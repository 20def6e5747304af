using System.Net;
using System.Net.Sockets;

namespace Zandrel.Netcode.Relay;

/// <summary>Checks that a UDP port is free by binding it alone for a moment.</summary>
internal static class PortProbe
{
    public static void ThrowIfTaken(IPAddress address, int port)
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        probe.Bind(new IPEndPoint(address, port));
    }
}
