/*
 * Replicates a vector as three integers of thousandths, rounded before storage so that peers hold
 * equal components.
 */
using System.Numerics;
using LiteNetLib.Utils;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Netcode.Client.Properties;

/// <summary>A networked vector, each component in steps of 0.001.</summary>
public sealed class NetworkedVector3(NetworkBehaviour owner, string name, Action? changed = null)
    : NetworkedValue<Vector3>(owner, name, Vector3.Zero, changed)
{
    protected override Vector3 Normalise(Vector3 value) => Quantisation.Round(value);

    protected override void WriteValue(NetDataWriter writer, Vector3 value)
    {
        // The X, Y, Z order must match TryReadValue, since nothing in the data tells the
        // components apart.
        writer.Put(Quantisation.ToWire(value.X));
        writer.Put(Quantisation.ToWire(value.Y));
        writer.Put(Quantisation.ToWire(value.Z));
    }

    protected override bool TryReadValue(ref MessageReader reader, out Vector3 value)
    {
        value = default;
        // Stops at the first component that cannot be read; value is then still zero and
        // NetworkedValue leaves its pending value alone.
        if (!reader.TryReadInt32(out int x) || !reader.TryReadInt32(out int y) || !reader.TryReadInt32(out int z))
            return false;
        value = new Vector3(Quantisation.FromWire(x), Quantisation.FromWire(y), Quantisation.FromWire(z));
        return true;
    }
}
