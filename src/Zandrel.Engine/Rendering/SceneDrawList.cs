using System.Numerics;
using Zandrel.Engine.UI;

namespace Zandrel.Engine.Rendering;

/// <summary>
/// What the 3D scene looks like this frame, in engine space: the camera, the light, the opaque
/// meshes, the see-through ones (effects, faded colours) and the world texts. A renderer turns it
/// into pictures; tests read it. The list is reused from frame to frame.
/// </summary>
public sealed class SceneDrawList
{
    public bool HasCamera { get; internal set; }
    public Vector3 CameraPosition { get; internal set; }
    public Quaternion CameraRotation { get; internal set; } = Quaternion.Identity;
    public float FieldOfView { get; internal set; } = 60f;
    public float NearClip { get; internal set; } = 0.3f;
    public float FarClip { get; internal set; } = 1000f;
    public Color Background { get; internal set; }

    /// <summary>Where between the last two fixed frames the picture stands: 1 at the last one.</summary>
    public float Blend { get; internal set; } = 1f;

    /// <summary>Direction the sunlight travels, normalised.</summary>
    public Vector3 LightDirection { get; internal set; }
    public Color LightColor { get; internal set; }
    public Color AmbientColor { get; internal set; }

    public List<MeshDraw> Meshes { get; } = new();
    public List<MeshDraw> Transparent { get; } = new();
    public List<TextDraw> Texts { get; } = new();

    internal void Clear()
    {
        Meshes.Clear();
        Transparent.Clear();
        Texts.Clear();
        HasCamera = false;
    }
}
