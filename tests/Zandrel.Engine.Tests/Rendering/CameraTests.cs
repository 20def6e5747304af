/*
 * Checks the camera's mapping between world and screen, the choice of the main camera and the
 * effect of the window size. CameraAt places a camera by position and Euler angles, and the tests
 * project points whose screen position follows from the field of view. Screen points are in pixels
 * from the bottom left, with the depth in world units as Z.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Rendering;

namespace Zandrel.Engine.Tests.Rendering;

public sealed class CameraTests : EngineFixture
{
    /// <summary>
    /// The tag defaults to the main camera's, so a test that needs an ordinary camera has to pass
    /// another one.
    /// </summary>
    private static Camera CameraAt(Vector3 position, Vector3 euler, string tag = Camera.MainCameraTag)
    {
        var camera = new GameObject("Camera") { tag = tag }.AddComponent<Camera>();
        camera.transform.position = position;
        camera.transform.eulerAngles = euler;
        return camera;
    }

    /// <summary>
    /// The half width of the view is the half height times the aspect, so at depth 10 the side
    /// edges lie at 5.7735 × 16 / 9 = 10.264 units.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Projections => new()
    {
        // camera position, camera euler, world point, expected screen point (1280×720, fov 60)
        { Vector3.Zero, Vector3.Zero, new Vector3(0f, 0f, 10f), new Vector3(640f, 360f, 10f) },
        // tan(30°) × 10 = 5.7735 units is the top edge of the view at 10 units.
        { Vector3.Zero, Vector3.Zero, new Vector3(0f, 5.7735f, 10f), new Vector3(640f, 720f, 10f) },
        // Right of the camera (+X) is right on screen; the left-handed engine must not mirror.
        { Vector3.Zero, Vector3.Zero, new Vector3(5.7735f * 16f / 9f, 0f, 10f), new Vector3(1280f, 360f, 10f) },
        // Turned 90° about Y the camera looks along +X; +Z is now to its left.
        { Vector3.Zero, new Vector3(0f, 90f, 0f), new Vector3(10f, 0f, 5.7735f * 16f / 9f), new Vector3(0f, 360f, 10f) },
        // Behind the camera: negative depth.
        { new Vector3(0f, 2f, -5f), Vector3.Zero, new Vector3(0f, 2f, -15f), new Vector3(640f, 360f, -10f) },
    };

    [Theory]
    [MemberData(nameof(Projections))]
    public void World_to_screen_projects_with_a_bottom_left_origin_and_depth(Vector3 position, Vector3 euler, Vector3 world, Vector3 expected)
    {
        var camera = CameraAt(position, euler);

        var screen = camera.WorldToScreenPoint(world);

        // Pixels are compared to one decimal and depth to three, because the edge points are
        // themselves rounded.
        Assert.Equal(expected.X, screen.X, 1);
        Assert.Equal(expected.Y, screen.Y, 1);
        Assert.Equal(expected.Z, screen.Z, 3);
    }

    [Fact]
    public void Screen_to_world_undoes_world_to_screen()
    {
        // Pitch and yaw together bring all three axes into play, so a swapped or mirrored axis
        // can't cancel out.
        var camera = CameraAt(new Vector3(0.72f, 10.72f, -10.99f), new Vector3(45f, 10f, 0f));
        var world = new Vector3(1.5f, 0.3f, 2f);

        // Works only because the screen point carries its depth in Z; X and Y alone would describe
        // a ray and not a point.
        var back = camera.ScreenToWorldPoint(camera.WorldToScreenPoint(world));

        Assert.True(Vector3.Distance(world, back) < 1E-3f, $"{back} is not {world}");
    }

    [Fact]
    public void Main_camera_is_the_tagged_one_and_moves_on_when_it_is_disabled()
    {
        Assert.Null(Camera.main);
        var untagged = CameraAt(Vector3.Zero, Vector3.Zero, tag: "Untagged");
        // With no enabled tagged camera, an untagged one serves as the main camera. The tagged one
        // takes over below although it was created later, and gives way again once disabled.
        Assert.Same(untagged, Camera.main);
        var tagged = CameraAt(Vector3.One, Vector3.Zero);
        Assert.Same(tagged, Camera.main);

        tagged.enabled = false;
        Assert.Same(untagged, Camera.main);
        EngineObject.Destroy(untagged.gameObject);
        // Runs a frame so that the destroyed camera is gone before the lookup.
        Host.Step();
        Assert.Null(Camera.main);
    }

    [Fact]
    public void Projection_follows_the_window_size()
    {
        var camera = CameraAt(Vector3.Zero, Vector3.Zero);
        // The size changes after the camera exists, so projection must use the current size: the
        // centre moves from (640, 360) to (960, 540).
        RenderingSystem.Current.SetScreenSize(1920, 1080);

        Assert.Equal(new Vector3(960f, 540f, 10f), camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f)));
        Assert.Equal(16f / 9f, camera.aspect, 5);
    }
}
