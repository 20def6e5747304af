using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;

namespace Zandrel.Engine.Rendering;

/// <summary>
/// A perspective view of the scene from its object's position, looking along its forward (+Z)
/// with +Y up. Screen points are window pixels with the origin at the bottom left; their z is
/// the distance in front of the camera (negative behind it).
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view, degrees.</summary>
    public float fieldOfView { get; set; } = 60f;

    public float nearClipPlane { get; set; } = 0.3f;

    public float farClipPlane { get; set; } = 1000f;

    public Color backgroundColor { get; set; } = new(0.11f, 0.13f, 0.17f);

    /// <summary>
    /// The first enabled camera tagged <see cref="MainCameraTag"/>, else the first enabled camera;
    /// null when the scene has none.
    /// </summary>
    public static Camera? main => EngineRuntime.IsRunning ? RenderingSystem.Current.MainCamera : null;

    public int pixelWidth => RenderingSystem.Current.ScreenWidth;

    public int pixelHeight => RenderingSystem.Current.ScreenHeight;

    public float aspect => (float)pixelWidth / pixelHeight;

    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var viewport = WorldToViewportPoint(worldPoint);
        return new Vector3(viewport.X * pixelWidth, viewport.Y * pixelHeight, viewport.Z);
    }

    /// <summary>Like <see cref="WorldToScreenPoint"/> with x and y in 0..1 across the view.</summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var view = Vector3.Transform(worldPoint - transform.position, Quaternion.Inverse(transform.rotation));
        var halfHeight = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var depth = MathF.Abs(view.Z) < 1E-6f ? 1E-6f : view.Z;
        var x = view.X / (depth * halfHeight * aspect);
        var y = view.Y / (depth * halfHeight);
        return new Vector3((x + 1f) * 0.5f, (y + 1f) * 0.5f, view.Z);
    }

    /// <summary>The world point at screen pixel (x, y) that lies z units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var halfHeight = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var x = (screenPoint.X / pixelWidth * 2f - 1f) * halfHeight * aspect * screenPoint.Z;
        var y = (screenPoint.Y / pixelHeight * 2f - 1f) * halfHeight * screenPoint.Z;
        return transform.position + Vector3.Transform(new Vector3(x, y, screenPoint.Z), transform.rotation);
    }

    protected override void OnEnable() => RenderingSystem.Current.Add(this);

    protected override void OnDisable() => RenderingSystem.Current.Remove(this);
}
