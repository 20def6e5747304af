/*
 * Sends the integer whole, without rounding or clamping; a failed read leaves the held value as it
 * was, because NetworkedValue keeps only successful reads.
 */
using LiteNetLib.Utils;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Netcode.Client.Properties;

/// <summary>A networked 32-bit integer.</summary>
public sealed class NetworkedInt(NetworkBehaviour owner, string name, Action? changed = null)
    : NetworkedValue<int>(owner, name, 0, changed)
{
    protected override void WriteValue(NetDataWriter writer, int value) => writer.Put(value);

    protected override bool TryReadValue(ref MessageReader reader, out int value) => reader.TryReadInt32(out value);
}
