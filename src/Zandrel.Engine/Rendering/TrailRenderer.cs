using System.Numerics;
using Zandrel.Engine.UI;

namespace Zandrel.Engine.Rendering;

/// <summary>
/// The band a blade sweeps: every frame while <see cref="emitting"/> it records where two points of
/// its object (<see cref="start"/> and <see cref="end"/>, in the object's space: a blade's base and
/// tip) are, and draws the band between each record and the next as a thin see-through sheet that
/// fades out over <see cref="lifetime"/> seconds of game time. Records are kept in a fixed ring: a
/// trail allocates nothing while it runs.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    // A sheet thinner than this would be a degenerate box (its normals undefined).
    private const float Thickness = 0.01f;
    private const float Degenerate = 1E-4f;

    private Sample[] samples = new Sample[24];
    private int newest = -1;
    private int count;
    private bool wasEmitting;

    public Vector3 start { get; set; }
    public Vector3 end { get; set; } = Vector3.UnitY;
    public float lifetime { get; set; } = 0.18f;
    public bool emitting { get; set; }

    /// <summary>While paused the band neither ages nor grows: it hangs as it is (a blow's hold).</summary>
    public bool paused { get; set; }

    /// <summary>Colour of the newest part of the band; it fades to clear along the band's age.</summary>
    public Color color { get; set; } = Color.white.WithAlpha(0.6f);

    public Color emissionColor { get; set; } = Color.black;

    /// <summary>How many records the ring holds (the longest band is this many frames).</summary>
    public int capacity
    {
        get => samples.Length;
        set
        {
            samples = new Sample[System.Math.Max(2, value)];
            newest = -1;
            count = 0;
        }
    }

    /// <summary>Records alive now.</summary>
    public int sampleCount => count;

    public void Clear()
    {
        count = 0;
        newest = -1;
        wasEmitting = false;
    }

    protected override void Update()
    {
        if (paused) return;
        var dt = Core.Time.deltaTime;
        for (var i = 0; i < count; i++) samples[Index(i)].Age += dt;
        while (count > 0 && samples[Index(count - 1)].Age >= lifetime) count--;
        if (emitting)
        {
            var toWorld = transform.localToWorldMatrix;
            newest = (newest + 1) % samples.Length;
            samples[newest] = new Sample(Vector3.Transform(start, toWorld), Vector3.Transform(end, toWorld), 0f, wasEmitting && count > 0);
            count = System.Math.Min(count + 1, samples.Length);
        }
        wasEmitting = emitting;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Clear();
    }

    private int Index(int age) => ((newest - age) % samples.Length + samples.Length) % samples.Length;

    internal override void Collect(SceneDrawList into)
    {
        for (var i = 0; i + 1 < count; i++)
        {
            ref readonly var a = ref samples[Index(i)];
            if (!a.JoinsOlder) continue;
            ref readonly var b = ref samples[Index(i + 1)];
            var across = (a.End - a.Start + (b.End - b.Start)) * 0.5f;
            var along = (a.Start + a.End - b.Start - b.End) * 0.5f;
            var normal = Vector3.Cross(across, along);
            if (across.LengthSquared() < Degenerate || along.LengthSquared() < Degenerate || normal.LengthSquared() < Degenerate * Degenerate) continue;
            normal = Vector3.Normalize(normal) * Thickness;
            var centre = (a.Start + a.End + b.Start + b.End) * 0.25f;
            // The unit box's axes onto the sheet's two edges and its thickness (System.Numerics: rows are the images of the axes).
            var world = new Matrix4x4(
                across.X, across.Y, across.Z, 0f,
                normal.X, normal.Y, normal.Z, 0f,
                along.X, along.Y, along.Z, 0f,
                centre.X, centre.Y, centre.Z, 1f);
            var fade = 1f - (a.Age + b.Age) * 0.5f / MathF.Max(lifetime, 1E-4f);
            into.Transparent.Add(new MeshDraw(PrimitiveType.Box, world, color.WithAlpha(color.a * fade), emissionColor));
        }
    }

    private struct Sample(Vector3 start, Vector3 end, float age, bool joinsOlder)
    {
        public readonly Vector3 Start = start;
        public readonly Vector3 End = end;
        public float Age = age;
        public readonly bool JoinsOlder = joinsOlder;
    }
}
