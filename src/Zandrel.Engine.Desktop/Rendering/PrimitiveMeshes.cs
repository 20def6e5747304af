using System.Numerics;
using Raylib_cs;
using Zandrel.Engine.Rendering;
using RlMaterial = Raylib_cs.Material;

namespace Zandrel.Engine.Desktop.Rendering;

/// <summary>
/// The primitive meshes on the GPU, made once, each drawn to the sizes <see cref="PrimitiveType"/>
/// promises.
/// </summary>
internal sealed unsafe class PrimitiveMeshes : IDisposable
{
    private readonly Mesh box, sphere, smallSphere, cylinder, capsule, plane;
    private RlMaterial material;

    /// <summary>Spheres smaller than this across (effect particles, sparks) are drawn with far fewer faces.</summary>
    private const float SmallSphere = 0.25f;

    // Raylib's cylinders stand on y = 0; ours are centred.
    private static readonly Matrix4x4 CylinderOffset = Matrix4x4.CreateTranslation(0f, -1f, 0f);

    public PrimitiveMeshes(Shader shader)
    {
        box = Raylib.GenMeshCube(1f, 1f, 1f);
        sphere = Raylib.GenMeshSphere(0.5f, 24, 24);
        smallSphere = Raylib.GenMeshSphere(0.5f, 8, 10);
        cylinder = Raylib.GenMeshCylinder(0.5f, 2f, 28);
        capsule = CapsuleMesh.Create();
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
                var across = new Vector3(engineWorld.M11, engineWorld.M12, engineWorld.M13).Length();
                Raylib.DrawMesh(across < SmallSphere ? smallSphere : sphere, material, RaylibSpace.Transform(engineWorld));
                break;
            case PrimitiveType.Cylinder:
                Raylib.DrawMesh(cylinder, material, RaylibSpace.Transform(CylinderOffset * engineWorld));
                break;
            case PrimitiveType.Capsule:
                Raylib.DrawMesh(capsule, material, RaylibSpace.Transform(engineWorld));
                break;
            case PrimitiveType.Plane:
                Raylib.DrawMesh(plane, material, RaylibSpace.Transform(engineWorld));
                break;
        }
    }

    public void Dispose()
    {
        foreach (var mesh in new[] { box, sphere, smallSphere, cylinder, capsule, plane }) Raylib.UnloadMesh(mesh);
        // The material's shader belongs to the caller; only the maps array is ours.
        Raylib.MemFree(material.Maps);
    }
}
