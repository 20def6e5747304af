namespace Zandrel.Engine.Rendering;

/// <summary>
/// The meshes the renderer knows, each centred on its object's origin: a box of 1×1×1, a sphere
/// of diameter 1, a capsule and a cylinder of height 2 and diameter 1 standing on the Y axis, and
/// a flat plane of 10×10 in the XZ plane facing +Y.
/// </summary>
public enum PrimitiveType
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
}
