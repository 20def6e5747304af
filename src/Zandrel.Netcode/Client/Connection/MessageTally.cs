using Zandrel.Netcode.Protocol;

namespace Zandrel.Netcode.Client.Connection;

/// <summary>Messages and their bytes (the message itself, no transport headers) by kind, as one peer sent them.</summary>
public sealed class MessageTally
{
    private readonly long[] _counts = new long[256];
    private readonly long[] _bytes = new long[256];

    public long Count(MessageType kind) => _counts[(byte)kind];

    public long Bytes(MessageType kind) => _bytes[(byte)kind];

    /// <summary>The kinds seen so far.</summary>
    public IEnumerable<MessageType> Kinds => Enumerable.Range(0, 256).Where(k => _counts[k] > 0).Select(k => (MessageType)k);

    internal void Add(ReadOnlySpan<byte> message)
    {
        if (message.IsEmpty)
            return;
        _counts[message[0]]++;
        _bytes[message[0]] += message.Length;
    }
}
