/*
 * Decodes remote-call arguments from a reader passed by reference, so each read continues where
 * the last ended and the reads must follow the order of the Put calls.
 */
using System.Numerics;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Netcode.Client;

/// <summary>Reads back what <see cref="RemoteCall"/> wrote; each read reports a short or bad argument list.</summary>
public static class RemoteCallReading
{
    public static bool TryReadQuantised(this ref MessageReader reader, out float value)
    {
        bool ok = reader.TryReadInt32(out int thousandths);
        value = Quantisation.FromWire(thousandths);
        return ok;
    }

    public static bool TryReadQuantised(this ref MessageReader reader, out Vector3 value)
    {
        value = default;
        // Mirrors Put(Vector3), which writes three separate floats; a failure partway returns
        // false with value still zero.
        if (!reader.TryReadQuantised(out float x) || !reader.TryReadQuantised(out float y) || !reader.TryReadQuantised(out float z))
            return false;
        value = new Vector3(x, y, z);
        return true;
    }

    /// <summary>
    /// Uses the same length limit that RemoteCall passes when it writes a string.
    /// </summary>
    public static bool TryReadText(this ref MessageReader reader, out string value) => reader.TryReadShortString(byte.MaxValue, out value);
}
