/*
 * Replicates a flag as a single bool; NetworkedValue does the authority check, comparison and
 * change tracking, so only the matching write and read are supplied here.
 */
using LiteNetLib.Utils;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Netcode.Client.Properties;

/// <summary>A networked flag.</summary>
public sealed class NetworkedBool(NetworkBehaviour owner, string name, Action? changed = null)
    : NetworkedValue<bool>(owner, name, false, changed)
{
    protected override void WriteValue(NetDataWriter writer, bool value) => writer.Put(value);

    protected override bool TryReadValue(ref MessageReader reader, out bool value) => reader.TryReadBool(out value);
}
