using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;

namespace Zandrel.Engine.Rendering;

/// <summary>
/// Text standing in the 3D scene (name signs, damage numbers), centred on its object. It reads
/// straight when seen along its forward; with <see cref="faceCamera"/> it turns to the main camera
/// by itself.
/// </summary>
public sealed class WorldText : Component
{
    public string text { get; set; } = "";

    public Color color { get; set; } = Color.white;

    /// <summary>Line height in world units (before the object's scale).</summary>
    public float size { get; set; } = 0.5f;

    public bool bold { get; set; }

    public bool faceCamera { get; set; }

    protected override void OnEnable() => RenderingSystem.Current.Add(this);

    protected override void OnDisable() => RenderingSystem.Current.Remove(this);

    internal void Collect(SceneDrawList into, Camera? camera)
    {
        if (string.IsNullOrEmpty(text) || color.a <= 0f) return;
        var rotation = faceCamera && camera is not null ? camera.transform.rotation : transform.rotation;
        var world = Matrix4x4.CreateScale(transform.lossyScale) * Matrix4x4.CreateFromQuaternion(rotation)
            * Matrix4x4.CreateTranslation(transform.position);
        into.Texts.Add(new TextDraw(text, world, color, size, bold));
    }
}
