/*
 * Hands the scene manager a build callback under a fixed name and index; the callback creates the
 * whole scene in code, with no asset to load from here. Shape and Figure set up a row along x from
 * -5 to 5 at z 0, and both call Label so that each exhibit gets a caption at its own x. The moving
 * parts are left to components: MaterialCycler on the figure, EffectSpawner behind the row and
 * Orbit carrying the trail.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Rendering;
using Zandrel.Engine.Scenes;
using Zandrel.Engine.UI;

namespace Zandrel.Game.Content.Primitives;

/// <summary>
/// "Primitives": every mesh, material look, world text and effect the renderer has, on one
/// floor (<c>--scene Primitives</c>), the 3D counterpart of the UI gallery.
/// </summary>
public static class PrimitivesScene
{
    public const string Name = "Primitives";
    public const int BuildIndex = 101;

    private static readonly Color Floor = Color.FromBytes(0x3A, 0x40, 0x4C);
    private static readonly Color Gold = Color.FromBytes(0xF3, 0xC7, 0x44);
    private static readonly Color Coral = Color.FromBytes(0xFF, 0x6F, 0x61);
    private static readonly Color Lime = Color.FromBytes(0xC8, 0xF3, 0x44);
    private static readonly Color Sky = Color.FromBytes(0x5B, 0x8D, 0xF6);
    private static readonly Color Steel = Color.FromBytes(0xB8, 0xBE, 0xC8);

    public static void Register() => SceneManager.RegisterScene(Name, BuildIndex, Build);

    private static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 4.2f, -8.2f);
        camera.transform.LookAt(new Vector3(0f, 1.1f, 1.2f));
        camera.backgroundColor = Color.FromBytes(0x12, 0x15, 0x1C);

        var floor = Primitive.Create(PrimitiveType.Plane, "Floor", null, Floor);
        floor.transform.localScale = new Vector3(1.6f, 1f, 1.2f);

        Shape(PrimitiveType.Box, "Box", -5f, 0.5f, Coral).transform.eulerAngles = new Vector3(0f, 30f, 0f);
        Shape(PrimitiveType.Sphere, "Sphere", -2.5f, 0.5f, Sky);
        Shape(PrimitiveType.Capsule, "Capsule", 0f, 1f, Gold);
        Shape(PrimitiveType.Cylinder, "Cylinder", 2.5f, 1f, Lime);

        var swapped = Figure("Skinned body", 5f);
        // The cycler must sit on the same object as the renderer, because it looks for one there
        // with GetComponent. It steps before it assigns, so the figure keeps its initial material
        // for 1 s, then shows Glow, Glass and Steel in that order.
        swapped.gameObject.AddComponent<MaterialCycler>().materials =
        [
            new Material("Steel", Steel),
            new Material("Glow", Color.FromBytes(0x30, 0x10, 0x40)) { emissionColor = Color.FromBytes(0xC0, 0x40, 0xF0) },
            new Material("Glass", new Color(0.6f, 0.8f, 1f, 0.45f)),
        ];

        var spawner = new GameObject("Effects").AddComponent<EffectSpawner>();
        // Spawn offsets are added to this point, so bursts appear at (-2.5, 1, 2.5) and rings at
        // (2.5, 0.1, 2.5).
        spawner.transform.position = new Vector3(0f, 0f, 2.5f);

        var trail = new GameObject("Trail").AddComponent<Orbit>();
        // Radius and speed keep Orbit's defaults, 1.6 and half a turn per second, so a lap takes 2
        // s and z runs from 0.9 to 4.1.
        trail.centre = new Vector3(0f, 1.2f, 2.5f);
        var effect = trail.gameObject.AddComponent<PrimitiveEffect>();
        effect.shape = EffectShape.Trail;
        // The trail has no end of its own, unlike its particles: in their 0.6 s the orbit covers
        // 0.3 of a lap.
        effect.duration = float.PositiveInfinity;
        effect.particleLifetime = 0.6f;
        effect.startSize = 0.22f;
        effect.color = Sky;
        effect.emissionColor = new Color(0.1f, 0.2f, 0.5f);

        var sign = new GameObject("Title").AddComponent<WorldText>();
        sign.text = "Zandrel “primitives”";
        sign.size = 0.8f;
        sign.bold = true;
        sign.faceCamera = true;
        sign.transform.position = new Vector3(0f, 3.4f, 1f);
    }

    /// <summary>
    /// The height is the y of the object's origin, not its size; the caption ignores it and stays
    /// level with the others.
    /// </summary>
    private static MeshRenderer Shape(PrimitiveType type, string label, float x, float height, Color color)
    {
        var shape = Primitive.Create(type, label, null, color);
        shape.transform.position = new Vector3(x, height, 0f);
        Label(label, x);
        return shape;
    }

    /// <summary>A small swordsman of parts on two bones, drawn by one skinned renderer.</summary>
    private static SkinnedMeshRenderer Figure(string label, float x)
    {
        var root = new GameObject(label);
        root.transform.position = new Vector3(x, 0f, 0f);
        root.transform.eulerAngles = new Vector3(0f, -25f, 0f);
        // Parenting the arm to the root makes it a second bone: parts bound to it take its tilt
        // and still follow the figure's position and turn.
        var arm = new GameObject("SwordArm", root.transform).transform;
        arm.localPosition = new Vector3(0.34f, 0.95f, -0.1f);
        arm.localEulerAngles = new Vector3(-40f, 70f, 0f);
        var body = root.AddComponent<SkinnedMeshRenderer>();
        body.AddPart(PrimitiveType.Capsule, root.transform, new Vector3(0f, 0.6f, 0f), new Vector3(0.55f, 0.55f, 0.55f));
        body.AddPart(PrimitiveType.Sphere, root.transform, new Vector3(0f, 1.42f, 0f), new Vector3(0.42f, 0.42f, 0.42f));
        // The offset of 0.55 is half the z scale of 1.1, so a box one unit long begins at the
        // arm's origin and reaches forward from it.
        body.AddPart(PrimitiveType.Box, arm, new Vector3(0f, 0f, 0.55f), new Vector3(0.08f, 0.08f, 1.1f));
        body.AddPart(PrimitiveType.Box, arm, new Vector3(0f, 0f, 0.02f), new Vector3(0.3f, 0.08f, 0.08f));
        Label(label, x);
        return body;
    }

    private static void Label(string label, float x)
    {
        var text = new GameObject(label + " label").AddComponent<WorldText>();
        text.text = label;
        text.size = 0.34f;
        text.faceCamera = true;
        text.transform.position = new Vector3(x, 2.5f, 0f);
    }
}
