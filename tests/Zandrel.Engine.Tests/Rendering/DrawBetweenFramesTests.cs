using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Hosting;
using Zandrel.Engine.Math;
using Zandrel.Engine.Rendering;

namespace Zandrel.Engine.Tests.Rendering;

/// <summary>
/// A window whose host runs fixed 0.02 s frames draws each picture between the last two frames, by
/// the share of a frame's time that has passed since the last one; what was put somewhere new at
/// once is drawn where it is, and the simulation never sees the blend.
/// </summary>
public sealed class DrawBetweenFramesTests : EngineFixture
{
    private const float Step = 0.02f;
    private const float Quarter = Step / 4f;

    public DrawBetweenFramesTests()
    {
        Restart(new EngineHostOptions { FrameStep = Step });
        RenderingSystem.Current.DrawsBetweenFrames = true;
    }

    /// <summary>Moves one unit along x in every frame.</summary>
    private sealed class Walker : Component
    {
        protected override void Update() => transform.position += Vector3.UnitX;
    }

    private static MeshRenderer Box(string name = "Box", Vector3 at = default)
    {
        var box = new GameObject(name).AddComponent<MeshRenderer>();
        box.transform.position = at;
        return box;
    }

    private Vector3 Drawn(string name) => DrawnBox(name).World.Translation;

    private MeshDraw DrawnBox(string name)
    {
        var scene = RenderingSystem.Current.Build(Host.FrameBlend);
        return scene.Meshes.Single(m => m.Primitive == PrimitiveType.Box);
    }

    /// <summary>What happens to a box standing at x = 1 in the last frame before the picture.</summary>
    public static TheoryData<string, float> LastFrames => new()
    {
        // Moved one unit: drawn a quarter of the way (a quarter of a frame's time has passed).
        { "moves", 1.25f },
        { "teleports", 10f },
        // Put under a parent elsewhere: its local pose jumps, its place does not.
        { "is re-parented", 2f },
        { "was hidden the frame before", 2f },
        { "is handed out again by a pool", 7f },
    };

    [Theory]
    [MemberData(nameof(LastFrames))]
    public void A_box_is_drawn_at_the_blend_of_the_last_two_frames_unless_it_was_put_there_at_once(string lastFrame, float drawnX)
    {
        var pool = new PrefabPool();
        var template = new Prefab("Pooled", root => root.AddComponent<MeshRenderer>());
        var box = lastFrame == "is handed out again by a pool" ? pool.Spawn(template, Vector3.UnitX, Quaternion.Identity).transform : Box().transform;
        // Drawn from the start, so its own pose blends like any other.
        var stand = new GameObject("Stand").AddComponent<MeshRenderer>();
        stand.primitive = PrimitiveType.Sphere;
        stand.transform.position = new Vector3(5f, 0f, 3f);
        box.position = Vector3.Zero;
        Host.Step(Step);
        box.position = Vector3.UnitX;
        if (lastFrame == "was hidden the frame before") box.gameObject.SetActive(false);
        Host.Step(Step);

        switch (lastFrame)
        {
            case "moves":
                box.position = new Vector3(2f, 0f, 0f);
                break;
            case "teleports":
                box.Teleport(new Vector3(10f, 0f, 0f));
                break;
            case "is re-parented":
                box.position = new Vector3(2f, 0f, 0f);
                box.SetParent(stand.transform);
                break;
            case "was hidden the frame before":
                box.gameObject.SetActive(true);
                box.position = new Vector3(2f, 0f, 0f);
                break;
            case "is handed out again by a pool":
                PrefabPool.Release(box.gameObject);
                Assert.Same(box, pool.Spawn(template, new Vector3(7f, 0f, 0f), Quaternion.Identity).transform);
                break;
        }
        Host.Step(Step);
        var simulated = box.position;
        Host.Step(Quarter);

        Assert.Equal(0.25f, Host.FrameBlend, 4);
        Assert.Equal(drawnX, Drawn(box.name).X, 4);
        Assert.Equal(simulated, box.position);
    }

    [Fact]
    public void At_sixty_pictures_a_second_a_steady_walk_is_drawn_in_even_strides()
    {
        Box().gameObject.AddComponent<Walker>();
        Host.RunFor(0.1f, Step);

        var drawn = new List<float>();
        for (var i = 0; i < 13; i++)
        {
            Host.Step(1f / 60f);
            drawn.Add(Drawn("Box").X);
        }

        // Fifty frames a second under sixty pictures: each picture 5/6 of a frame's walk further, never 0 or 1.
        Assert.All(drawn.Zip(drawn.Skip(1), (a, b) => b - a), stride => Assert.Equal(5f / 6f, stride, 3));
    }

    [Fact]
    public void Bones_cameras_and_world_texts_blend_too_and_the_game_keeps_its_own_poses()
    {
        var root = new GameObject("Fighter");
        var arm = new GameObject("Arm", root.transform).transform;
        var body = root.AddComponent<SkinnedMeshRenderer>();
        body.AddPart(PrimitiveType.Box, arm, new Vector3(0f, 1f, 0f));
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var sign = new GameObject("Sign", root.transform).AddComponent<WorldText>();
        sign.text = "Ríona";
        sign.transform.localPosition = new Vector3(0f, 2f, 0f);
        Host.Step(Step);
        root.transform.position = new Vector3(4f, 0f, 0f);
        arm.localRotation = VectorMath.Euler(0f, 0f, 90f);
        camera.transform.position = new Vector3(0f, 0f, -8f);
        Host.Step(Step);

        Host.Step(Quarter);
        var scene = RenderingSystem.Current.Build(Host.FrameBlend);

        // A quarter of the root's move, and a quarter of the arm's quarter turn (22.5° about z from up).
        var turned = new Vector3(-MathF.Sin(MathF.PI / 8f), MathF.Cos(MathF.PI / 8f), 0f);
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 0f) + turned, scene.Meshes.Single().World.Translation) < 1E-4f,
            scene.Meshes.Single().World.Translation.ToString());
        Assert.Equal(new Vector3(0f, 0f, -2f), scene.CameraPosition);
        Assert.Equal(new Vector3(1f, 2f, 0f), scene.Texts.Single().World.Translation);
        Assert.Equal(new Vector3(4f, 0f, 0f), root.transform.position);
        Assert.Equal(VectorMath.Euler(0f, 0f, 90f), arm.localRotation);
        Assert.Equal(new Vector3(0f, 0f, -8f), camera.transform.position);
    }

    [Fact]
    public void A_burst_is_drawn_short_of_its_pieces_by_the_time_not_yet_passed_and_whole_on_its_first_frame()
    {
        var effect = new GameObject("Burst").AddComponent<PrimitiveEffect>();
        effect.count = 1;
        effect.speed = 10f;
        effect.particleLifetime = 1f;
        Host.Step(Step);
        Host.Step(Quarter);
        var born = effect.particles.Single().position;
        Assert.Equal(born, RenderingSystem.Current.Build(Host.FrameBlend).Transparent.Single().World.Translation);

        Host.Step(Step);
        var piece = effect.particles.Single();
        var drawn = RenderingSystem.Current.Build(Host.FrameBlend).Transparent.Single().World.Translation;

        Assert.True(Vector3.Distance(piece.position - piece.velocity * Step * 0.75f, drawn) < 1E-4f, $"{drawn} for {piece.position}");
    }

    [Fact]
    public void Without_drawing_between_frames_nothing_is_kept_and_the_picture_is_the_last_frame()
    {
        RenderingSystem.Current.DrawsBetweenFrames = false;
        Box().gameObject.AddComponent<Walker>();
        Host.RunFor(0.1f, Step);
        Host.Step(Quarter);

        Assert.Equal(0, RenderingSystem.Current.TrackedTransforms);
        Assert.Equal(5f, Drawn("Box").X, 4);
    }
}
