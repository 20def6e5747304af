using System.Numerics;
using Raylib_cs;
using Zandrel.Engine.Rendering;
using RlMaterial = Raylib_cs.Material;

namespace Zandrel.Engine.Desktop.Rendering;

/// <summary>
/// The primitive meshes on the GPU, made once, each drawn to the sizes <see cref="PrimitiveType"/>
/// promises. A capsule is a short cylinder between two spheres.
/// </summary>
internal sealed unsafe class PrimitiveMeshes : IDisposable
{
    private readonly Mesh box, sphere, cylinder, capsuleBody, plane;
    private RlMaterial material;

    // Raylib's cylinders stand on y = 0; ours are centred.
    private static readonly Matrix4x4 CylinderOffset = Matrix4x4.CreateTranslation(0f, -1f, 0f);
    private static readonly Matrix4x4 CapsuleBodyOffset = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
    private static readonly Matrix4x4 CapsuleTop = Matrix4x4.CreateTranslation(0f, 0.5f, 0f);
    private static readonly Matrix4x4 CapsuleBottom = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);

    public PrimitiveMeshes(Shader shader)
    {
        box = Raylib.GenMeshCube(1f, 1f, 1f);
        sphere = Raylib.GenMeshSphere(0.5f, 16, 24);
        cylinder = Raylib.GenMeshCylinder(0.5f, 2f, 28);
        capsuleBody = Raylib.GenMeshCylinder(0.5f, 1f, 28);
        plane = Raylib.GenMeshPlane(10f, 10f, 1, 1);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>Draws one primitive; <paramref name="engineWorld"/> is in engine space.</summary>
    public void Draw(PrimitiveType type, in Matrix4x4 engineWorld, Raylib_cs.Color color)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        switch (type)
        {
            case PrimitiveType.Box:
                Raylib.DrawMesh(box, material, RaylibSpace.Transform(engineWorld));
                break;
            case PrimitiveType.Sphere:
                Raylib.DrawMesh(sphere, material, RaylibSpace.Transform(engineWorld));
                break;
            case PrimitiveType.Cylinder:
                Raylib.DrawMesh(cylinder, material, RaylibSpace.Transform(CylinderOffset * engineWorld));
                break;
            case PrimitiveType.Capsule:
                Raylib.DrawMesh(capsuleBody, material, RaylibSpace.Transform(CapsuleBodyOffset * engineWorld));
                Raylib.DrawMesh(sphere, material, RaylibSpace.Transform(CapsuleTop * engineWorld));
                Raylib.DrawMesh(sphere, material, RaylibSpace.Transform(CapsuleBottom * engineWorld));
                break;
            case PrimitiveType.Plane:
                Raylib.DrawMesh(plane, material, RaylibSpace.Transform(engineWorld));
                break;
        }
    }

    public void Dispose()
    {
        foreach (var mesh in new[] { box, sphere, cylinder, capsuleBody, plane }) Raylib.UnloadMesh(mesh);
        // The material's shader belongs to the caller; only the maps array is ours.
        Raylib.MemFree(material.Maps);
    }
}
