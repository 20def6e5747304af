/*
 * Selects which geometry routine handles a WorldShape in queries and contacts.
 */
namespace Zandrel.Engine.Physics.Geometry;

internal enum ShapeKind : byte
{
    Sphere,
    Capsule,
    Box,
}
