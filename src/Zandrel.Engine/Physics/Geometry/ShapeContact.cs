using System.Numerics;

namespace Zandrel.Engine.Physics.Geometry;

/// <summary>
/// Nearest approach of two shapes A and B: <see cref="Normal"/> points from B towards A,
/// <see cref="Separation"/> is the gap between their surfaces (negative while they overlap), and
/// <see cref="Point"/> lies midway between the two surfaces.
/// </summary>
internal struct ShapeContact
{
    public Vector3 Normal;
    public float Separation;
    public Vector3 Point;

    public readonly ShapeContact Flipped() => new() { Normal = -Normal, Separation = Separation, Point = Point };
}
