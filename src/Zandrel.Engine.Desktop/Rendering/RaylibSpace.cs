using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Zandrel.Engine.Desktop.Rendering;

/// <summary>
/// The one place where engine space becomes Raylib's. The engine is left-handed (+X right,
/// +Y up, +Z forward); Raylib and OpenGL are right-handed. Mirroring X turns one into the other:
/// points and directions get their X negated, and a transform M becomes S·M·S with S the X mirror,
/// which mirrors the object's local space as well, so its winding (and the primitives, which are
/// symmetric) come out unchanged. Matrices are then transposed: System.Numerics multiplies row
/// vectors, Raylib column vectors.
/// </summary>
internal static class RaylibSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 Point(Vector3 engine) => new(-engine.X, engine.Y, engine.Z);

    public static Vector3 Direction(Vector3 engine) => new(-engine.X, engine.Y, engine.Z);

    /// <summary>An engine local-to-world matrix as Raylib wants it for DrawMesh and rlMultMatrixf.</summary>
    public static Matrix4x4 Transform(in Matrix4x4 engineWorld) => Matrix4x4.Transpose(Mirror * engineWorld * Mirror);

    /// <summary>
    /// For geometry given in engine coordinates (glyph quads), not in a mirrored local space like
    /// the meshes: only the result is mirrored.
    /// </summary>
    public static Matrix4x4 TransformEngineGeometry(in Matrix4x4 engineWorld) => Matrix4x4.Transpose(engineWorld * Mirror);

    public static RlColor Color(Zandrel.Engine.UI.Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new RlColor(r, g, b, a);
    }
}
