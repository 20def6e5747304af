/*
 * Builds the capsule in managed arrays first, then copies it into native buffers and uploads it.
 * Create lays out a grid of rows from the top pole to the bottom one, and AddOutward turns each
 * grid cell into at most two triangles with consistent winding. PrimitiveMeshes makes the mesh
 * once and unloads it.
 */
using System.Numerics;
using Raylib_cs;

namespace Zandrel.Engine.Desktop.Rendering;

/// <summary>
/// A seamless capsule of height 2 and radius 0.5 on the Y axis: one latitude-longitude grid whose
/// upper half-sphere is lifted and lower half-sphere lowered by half a unit, so the straight part
/// between them shares their equator vertices.
/// </summary>
internal static unsafe class CapsuleMesh
{
    public static Mesh Create(int slices = 28, int ringsPerCap = 10)
    {
        const float radius = 0.5f, half = 0.5f;
        // With the defaults this is 22 rows of 29 columns, 638 vertices. The product must stay
        // within 65,536, because indices are stored as ushort.
        var rows = 2 * ringsPerCap + 2; // top cap, the two equators, bottom cap
        // The extra column repeats the first one's positions, so the texture's u can reach 1 at
        // the seam instead of wrapping back to 0.
        var columns = slices + 1;
        var positions = new Vector3[rows * columns];
        var normals = new Vector3[rows * columns];
        for (var row = 0; row < rows; row++)
        {
            var upper = row <= ringsPerCap;
            // The equator ring is used twice: with 10 rings per cap, rows 10 and 11 both give ring
            // 10 and phi = π/2, one lifted and one lowered. The band between them is the straight
            // wall.
            var ring = upper ? row : row - 1;
            var phi = MathF.PI * ring / (2 * ringsPerCap);
            for (var col = 0; col < columns; col++)
            {
                var theta = MathF.Tau * col / slices;
                var normal = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                // The top pole lands at 0.5 + 0.5 = 1 and the bottom one at -1, giving the height
                // of 2.
                positions[row * columns + col] = normal * radius + new Vector3(0f, upper ? half : -half, 0f);
                normals[row * columns + col] = normal;
            }
        }

        var indices = new List<ushort>();
        for (var row = 0; row < rows - 1; row++)
        for (var col = 0; col < slices; col++)
        {
            var a = row * columns + col;
            var b = a + columns;
            AddOutward(indices, positions, normals, a, b, a + 1);
            AddOutward(indices, positions, normals, a + 1, b, b + 1);
        }

        // The buffers come from Raylib's allocator because UnloadMesh later frees them with its
        // counterpart.
        var mesh = new Mesh
        {
            VertexCount = positions.Length,
            TriangleCount = indices.Count / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(positions.Length * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(positions.Length * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(positions.Length * 2 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Count * sizeof(ushort))),
        };
        for (var i = 0; i < positions.Length; i++)
        {
            mesh.Vertices[3 * i] = positions[i].X;
            mesh.Vertices[3 * i + 1] = positions[i].Y;
            mesh.Vertices[3 * i + 2] = positions[i].Z;
            mesh.Normals[3 * i] = normals[i].X;
            mesh.Normals[3 * i + 1] = normals[i].Y;
            mesh.Normals[3 * i + 2] = normals[i].Z;
            mesh.TexCoords[2 * i] = (float)(i % columns) / slices;
            mesh.TexCoords[2 * i + 1] = (float)(i / columns) / (rows - 1);
        }
        for (var i = 0; i < indices.Count; i++) mesh.Indices[i] = indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    // Counter-clockwise seen from outside, the front face OpenGL keeps; degenerate pole triangles are skipped.
    private static void AddOutward(List<ushort> into, Vector3[] p, Vector3[] n, int a, int b, int c)
    {
        // At a pole a whole row shares one point, so one triangle of each cell there has
        // practically no area and no usable direction.
        var cross = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
        if (cross.LengthSquared() < 1E-12f) return;
        var outward = n[a] + n[b] + n[c];
        // The summed vertex normals point away from the axis; a cross product facing the other way
        // means clockwise order, and swapping two corners reverses it.
        if (Vector3.Dot(cross, outward) < 0f) (b, c) = (c, b);
        into.Add((ushort)a);
        into.Add((ushort)b);
        into.Add((ushort)c);
    }
}
