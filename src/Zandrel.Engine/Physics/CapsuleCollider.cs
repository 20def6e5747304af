/*
 * Turns the local capsule into a world segment and a radius, taking axis and scales from the
 * matrix rows.
 */
using System.Numerics;
using Zandrel.Engine.Physics.Geometry;

namespace Zandrel.Engine.Physics;

/// <summary>
/// A capsule along a local axis (<see cref="direction"/>: 0 = X, 1 = Y, 2 = Z) around
/// <see cref="center"/>; <see cref="height"/> is end to end, caps included.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private int directionValue = 1;

    public Vector3 center { get; set; }

    public float radius { get; set; } = 0.5f;

    public float height { get; set; } = 2f;

    public int direction
    {
        get => directionValue;
        set => directionValue = value is >= 0 and <= 2 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    internal override WorldShape ComputeShape(in Matrix4x4 localToWorld)
    {
        var axisScale = Row(localToWorld, directionValue).Length();
        // A capsule has one radius, so the larger of the two crosswise scales wins; for direction
        // 2 the remainders pick axes 0 and 1.
        var radiusScale = MathF.Max(Row(localToWorld, (directionValue + 1) % 3).Length(), Row(localToWorld, (directionValue + 2) % 3).Length());
        var r = MathF.Abs(radius) * radiusScale;
        // Half the segment between cap centres: height 2 and radius 0.5 unscaled give 0.5. A
        // height below twice the radius gives 0, which leaves a sphere.
        var half = MathF.Max(0f, MathF.Abs(height) * axisScale * 0.5f - r);
        var axis = UnitOrDefault(Row(localToWorld, directionValue), Vector3.UnitY, out _);
        var c = Vector3.Transform(center, localToWorld);
        return WorldShape.Capsule(c - axis * half, c + axis * half, r);
    }
}
