/*
 * Converts between floats and integer thousandths; rounding is a trip through both conversions, so
 * a stored value equals what a receiver decodes.
 */
using System.Numerics;

namespace Zandrel.Netcode.Client;

/// <summary>The library's float precision: steps of 0.001, carried as whole thousandths.</summary>
public static class Quantisation
{
    public const float Step = 0.001f;

    public static int ToWire(float value)
    {
        // NaN would pass through Math.Clamp unchanged, so it is rejected before the cast to int.
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "a networked float must be finite");
        return (int)Math.Clamp(MathF.Round(value * 1000f), int.MinValue, int.MaxValue);
    }

    public static float FromWire(int thousandths) => thousandths / 1000f;

    public static float Round(float value) => FromWire(ToWire(value));

    public static Vector3 Round(Vector3 value) => new(Round(value.X), Round(value.Y), Round(value.Z));
}
