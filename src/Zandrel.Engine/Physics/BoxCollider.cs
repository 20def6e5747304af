/*
 * Builds the world-space box by splitting each scaled matrix row into a unit axis and a length.
 */
using System.Numerics;
using Zandrel.Engine.Physics.Geometry;

namespace Zandrel.Engine.Physics;

/// <summary>An oriented box of <see cref="size"/> (local, scaled by the transform) around <see cref="center"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center { get; set; }

    public Vector3 size { get; set; } = Vector3.One;

    internal override WorldShape ComputeShape(in Matrix4x4 localToWorld)
    {
        // An axis scaled to nothing takes the fallback direction, which avoids dividing by zero.
        var x = UnitOrDefault(Row(localToWorld, 0), Vector3.UnitX, out var sx);
        var y = UnitOrDefault(Row(localToWorld, 1), Vector3.UnitY, out var sy);
        var z = UnitOrDefault(Row(localToWorld, 2), Vector3.UnitZ, out var sz);
        // Size 2 under scale 3 gives a half extent of 3; a negative size counts as positive.
        var half = Vector3.Abs(size) * new Vector3(sx, sy, sz) * 0.5f;
        return WorldShape.Box(Vector3.Transform(center, localToWorld), x, y, z, half);
    }
}
