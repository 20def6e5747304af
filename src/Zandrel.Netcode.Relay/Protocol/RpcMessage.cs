using LiteNetLib.Utils;

namespace Zandrel.Netcode.Protocol;

/// <summary>
/// A remote call on an object. <see cref="Source"/> is filled in by the relay (a peer cannot claim to be
/// someone else); the arguments run to the end of the message.
/// </summary>
public readonly ref struct RpcMessage
{
    public RpcMessage(NetworkId target, ushort method, PlayerRef source, ReadOnlySpan<byte> arguments)
    {
        Target = target;
        Method = method;
        Source = source;
        Arguments = arguments;
    }

    public NetworkId Target { get; }
    public ushort Method { get; }
    public PlayerRef Source { get; }
    public ReadOnlySpan<byte> Arguments { get; }

    public static void Write(NetDataWriter writer, NetworkId target, ushort method, PlayerRef source, ReadOnlySpan<byte> arguments)
    {
        if (arguments.Length > NetProtocol.MaxPayloadBytes)
            throw new ArgumentException("remote call arguments too long", nameof(arguments));
        writer.Put((byte)MessageType.Rpc);
        writer.Put(target);
        writer.Put(method);
        writer.Put(source);
        writer.Put(arguments);
    }

    public static bool TryReadBody(ref MessageReader reader, out RpcMessage message)
    {
        message = default;
        if (!reader.TryReadNetworkId(out var target) || !reader.TryReadUInt16(out ushort method)
            || !reader.TryReadPlayer(out var source) || reader.Remaining > NetProtocol.MaxPayloadBytes)
            return false;
        message = new RpcMessage(target, method, source, reader.Rest);
        return true;
    }
}
