/*
 * Stores a float already rounded to what the wire can carry, so writer and receivers hold the same
 * value.
 */
using LiteNetLib.Utils;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Netcode.Client.Properties;

/// <summary>A networked float, held and sent in steps of 0.001 (as whole thousandths).</summary>
public sealed class NetworkedFloat(NetworkBehaviour owner, string name, Action? changed = null)
    : NetworkedValue<float>(owner, name, 0f, changed)
{
    /// <summary>
    /// Runs before the setter's equality test, so writing 1.0004 over 1 rounds back to 1 and marks
    /// nothing dirty.
    /// </summary>
    protected override float Normalise(float value) => Quantisation.Round(value);

    protected override void WriteValue(NetDataWriter writer, float value) => writer.Put(Quantisation.ToWire(value));

    protected override bool TryReadValue(ref MessageReader reader, out float value)
    {
        bool ok = reader.TryReadInt32(out int thousandths);
        value = Quantisation.FromWire(thousandths);
        return ok;
    }
}
