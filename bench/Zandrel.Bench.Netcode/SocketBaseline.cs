using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Zandrel.Bench.Netcode;

/// <summary>
/// What one datagram costs the machine with no library at all: a bare UDP send and its receive on
/// loopback, in microseconds. A relay forwards each datagram with one receive and one send, so this
/// is the floor its cost per datagram is compared with.
/// </summary>
internal static class SocketBaseline
{
    public static double SendAndReceiveMicroseconds()
    {
        using var sender = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        using var receiver = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        sender.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        receiver.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var target = receiver.LocalEndPoint!;
        var payload = new byte[60];
        var buffer = new byte[1500];
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        const int count = 200_000;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < count; i++)
        {
            sender.SendTo(payload, target);
            if ((i & 31) == 31)
                while (receiver.Available > 0)
                    receiver.ReceiveFrom(buffer, ref from);
        }
        while (receiver.Available > 0)
            receiver.ReceiveFrom(buffer, ref from);
        return clock.Elapsed.TotalMicroseconds / count;
    }
}
