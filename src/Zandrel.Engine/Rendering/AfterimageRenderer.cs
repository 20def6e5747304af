using System.Numerics;
using Zandrel.Engine.UI;

namespace Zandrel.Engine.Rendering;

/// <summary>
/// Ghosts of a body: <see cref="Capture"/> takes the pose <see cref="source"/> is in now, and each
/// capture is drawn where it was taken in one see-through colour that fades out over
/// <see cref="lifetime"/> seconds of game time (a dash's trail of afterimages). Captures reuse their
/// storage: after the first few, capturing allocates nothing.
/// </summary>
public sealed class AfterimageRenderer : Renderer
{
    private readonly List<Image> live = new();
    private readonly Stack<Image> spare = new();

    public SkinnedMeshRenderer? source { get; set; }
    public float lifetime { get; set; } = 0.3f;
    public Color color { get; set; } = new(0.6f, 0.85f, 1f, 0.45f);
    public Color emissionColor { get; set; } = Color.black;

    public int imageCount => live.Count;

    /// <summary>Takes the source's pose now as a new afterimage; nothing without a source.</summary>
    public void Capture()
    {
        if (source is null) return;
        var parts = source.Parts;
        var image = spare.Count > 0 ? spare.Pop() : new Image();
        image.Age = 0f;
        image.Count = 0;
        if (image.Worlds.Length < parts.Count)
        {
            image.Worlds = new Matrix4x4[parts.Count];
            image.Primitives = new PrimitiveType[parts.Count];
        }
        foreach (var part in parts)
        {
            var bone = part.Bone.gameObject;
            if (bone.IsDestroyed || !bone.activeInHierarchy) continue;
            image.Worlds[image.Count] = part.Offset * part.Bone.localToWorldMatrix;
            image.Primitives[image.Count] = part.Primitive;
            image.Count++;
        }
        live.Add(image);
    }

    public void Clear()
    {
        foreach (var image in live) spare.Push(image);
        live.Clear();
    }

    protected override void Update()
    {
        var dt = Core.Time.deltaTime;
        for (var i = live.Count - 1; i >= 0; i--)
        {
            var image = live[i];
            image.Age += dt;
            if (image.Age < lifetime) continue;
            live.RemoveAt(i);
            spare.Push(image);
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Clear();
    }

    internal override void Collect(SceneDrawList into)
    {
        foreach (var image in live)
        {
            var fade = 1f - image.Age / MathF.Max(lifetime, 1E-4f);
            var tint = color.WithAlpha(color.a * fade);
            for (var i = 0; i < image.Count; i++) into.Transparent.Add(new MeshDraw(image.Primitives[i], image.Worlds[i], tint, emissionColor));
        }
    }

    private sealed class Image
    {
        public Matrix4x4[] Worlds = [];
        public PrimitiveType[] Primitives = [];
        public int Count;
        public float Age;
    }
}
