using System.Numerics;
using Zandrel.Engine.Physics.Geometry;

namespace Zandrel.Engine.Physics;

/// <summary>A sphere around <see cref="center"/> (local); the radius grows with the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center { get; set; }

    public float radius { get; set; } = 0.5f;

    internal override WorldShape ComputeShape(in Matrix4x4 localToWorld)
    {
        var scale = MathF.Max(Row(localToWorld, 0).Length(), MathF.Max(Row(localToWorld, 1).Length(), Row(localToWorld, 2).Length()));
        return WorldShape.Sphere(Vector3.Transform(center, localToWorld), MathF.Abs(radius) * scale);
    }
}
