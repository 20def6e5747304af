using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Rendering;

namespace Zandrel.Game.Tests.Combat;

/// <summary>
/// Where the desktop renderer draws a world point: the frame's draw list (the main camera's place, turn,
/// field of view and clip planes) through a right-handed look-at and perspective in the renderer's
/// X-mirrored space, as normalised device coordinates (-1..1 across the window, w &gt; 0 in front).
/// </summary>
public static class RenderedView
{
    public static Vector4 Clip(Vector3 world)
    {
        var system = RenderingSystem.Current;
        var scene = system.Build();
        Assert.True(scene.HasCamera, "nothing is drawn without a camera");
        var forward = Vector3.Transform(Vector3.UnitZ, scene.CameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, scene.CameraRotation);
        var view = Matrix4x4.CreateLookAt(Mirror(scene.CameraPosition), Mirror(scene.CameraPosition + forward), Mirror(up));
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(
            scene.FieldOfView * MathF.PI / 180f, (float)system.ScreenWidth / system.ScreenHeight, scene.NearClip, scene.FarClip);
        return Vector4.Transform(new Vector4(Mirror(world), 1f), view * projection);
    }

    /// <summary>The point on screen, -1..1 both ways; infinite when it is behind the camera.</summary>
    public static Vector2 Screen(Vector3 world)
    {
        var clip = Clip(world);
        return clip.W <= 0f ? new Vector2(float.PositiveInfinity) : new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }

    /// <summary>The farther from the middle of the screen of the fighter's feet and head (1 is the edge).</summary>
    public static float Reach(Transform fighter, float height = 1.9f)
    {
        var feet = Screen(fighter.position);
        var head = Screen(fighter.position + fighter.up * height);
        return MathF.Max(MathF.Max(MathF.Abs(feet.X), MathF.Abs(feet.Y)), MathF.Max(MathF.Abs(head.X), MathF.Abs(head.Y)));
    }

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);
}
