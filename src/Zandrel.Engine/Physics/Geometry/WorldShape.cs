using System.Numerics;

namespace Zandrel.Engine.Physics.Geometry;

/// <summary>
/// A collider's shape placed in the world. Spheres and capsules are a core segment with a radius
/// (a sphere's segment is one point); boxes are oriented boxes with no radius.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;

    /// <summary>Segment start (sphere: its centre; box: its centre).</summary>
    public Vector3 A;

    /// <summary>Segment end (sphere and box: same as <see cref="A"/>).</summary>
    public Vector3 B;

    public float Radius;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 HalfExtents;
    public Vector3 Min;
    public Vector3 Max;

    public static WorldShape Sphere(Vector3 centre, float radius) => Capsule(centre, centre, radius, ShapeKind.Sphere);

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius) => Capsule(a, b, radius, ShapeKind.Capsule);

    private static WorldShape Capsule(Vector3 a, Vector3 b, float radius, ShapeKind kind)
    {
        var r = new Vector3(radius);
        return new WorldShape
        {
            Kind = kind,
            A = a,
            B = b,
            Radius = radius,
            Min = Vector3.Min(a, b) - r,
            Max = Vector3.Max(a, b) + r,
        };
    }

    public static WorldShape Box(Vector3 centre, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 halfExtents)
    {
        var extent = Vector3.Abs(axisX) * halfExtents.X + Vector3.Abs(axisY) * halfExtents.Y + Vector3.Abs(axisZ) * halfExtents.Z;
        return new WorldShape
        {
            Kind = ShapeKind.Box,
            A = centre,
            B = centre,
            AxisX = axisX,
            AxisY = axisY,
            AxisZ = axisZ,
            HalfExtents = halfExtents,
            Min = centre - extent,
            Max = centre + extent,
        };
    }

    public readonly bool IsBox => Kind == ShapeKind.Box;

    public readonly Vector3 Centre => IsBox ? A : (A + B) * 0.5f;

    /// <summary>How far this shape can move in one go without its core passing through a surface it touches.</summary>
    public readonly float CoreRadius => IsBox ? MathF.Min(HalfExtents.X, MathF.Min(HalfExtents.Y, HalfExtents.Z)) : Radius;

    public void Translate(Vector3 delta)
    {
        A += delta;
        B += delta;
        Min += delta;
        Max += delta;
    }

    public readonly bool BoundsOverlap(in WorldShape other, float margin) =>
        Min.X <= other.Max.X + margin && other.Min.X <= Max.X + margin &&
        Min.Y <= other.Max.Y + margin && other.Min.Y <= Max.Y + margin &&
        Min.Z <= other.Max.Z + margin && other.Min.Z <= Max.Z + margin;

    public readonly Vector3 ToBoxLocal(Vector3 point)
    {
        var d = point - A;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 ToBoxLocalDirection(Vector3 direction) =>
        new(Vector3.Dot(direction, AxisX), Vector3.Dot(direction, AxisY), Vector3.Dot(direction, AxisZ));

    public readonly Vector3 FromBoxLocal(Vector3 local) => A + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public readonly Vector3 FromBoxLocalDirection(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public readonly Vector3 BoxAxis(int index) => index switch { 0 => AxisX, 1 => AxisY, _ => AxisZ };
}
