using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Math;
using Zandrel.Engine.UI;

namespace Zandrel.Engine.Rendering;

/// <summary>
/// A short-lived effect of small primitives (bursts, rings, trails) that grow or shrink and fade
/// over their lifetime. It plays from the first frame after it is enabled (so settings made right
/// after adding it count), runs on game time, and by default destroys its object once it is over.
/// </summary>
public sealed class PrimitiveEffect : Component
{
    private readonly List<EffectParticle> live = new();
    private float elapsed;
    private float sinceEmit;
    private float lastStep;
    private bool playPending;

    public EffectShape shape { get; set; } = EffectShape.Burst;
    public PrimitiveType primitive { get; set; } = PrimitiveType.Sphere;

    /// <summary>Pieces of a burst or a ring.</summary>
    public int count { get; set; } = 12;

    /// <summary>How long a trail keeps letting out pieces, seconds (bursts and rings emit once).</summary>
    public float duration { get; set; } = 0.5f;

    public float particleLifetime { get; set; } = 0.4f;

    /// <summary>Outward speed of burst and ring pieces, units per second.</summary>
    public float speed { get; set; } = 4f;

    /// <summary>Distance from the centre at which burst and ring pieces start.</summary>
    public float radius { get; set; } = 0.1f;

    /// <summary>Downward pull on the pieces, units per second squared.</summary>
    public float gravity { get; set; }

    public float startSize { get; set; } = 0.15f;
    public float endSize { get; set; }

    public Color color { get; set; } = Color.white;

    /// <summary>The colour a piece has at the end of its life (by default the start colour, faded out).</summary>
    public Color? endColor { get; set; }

    public Color emissionColor { get; set; } = Color.black;

    public float emitInterval { get; set; } = 0.03f;

    public bool playOnEnable { get; set; } = true;

    /// <summary>When done, destroyed, or given back to its pool when a <see cref="PrefabPool"/> made it.</summary>
    public bool destroyWhenDone { get; set; } = true;

    public bool isPlaying { get; private set; }

    public IReadOnlyList<EffectParticle> particles => live;

    /// <summary>Starts over: a burst or ring lets out its pieces now, a trail starts emitting.</summary>
    public void Play()
    {
        playPending = false;
        live.Clear();
        lastStep = 0f;
        elapsed = 0f;
        sinceEmit = 0f;
        isPlaying = true;
        switch (shape)
        {
            case EffectShape.Burst:
                EmitBurst();
                break;
            case EffectShape.Ring:
                EmitRing();
                break;
            case EffectShape.Trail:
                Emit(transform.position, Vector3.Zero);
                break;
        }
    }

    /// <summary>Stops letting out pieces; those alive finish their lives.</summary>
    public void Stop() => elapsed = MathF.Max(elapsed, EmitTime);

    protected override void OnEnable()
    {
        RenderingSystem.Current.Add(this);
        playPending = playOnEnable;
    }

    protected override void OnDisable()
    {
        RenderingSystem.Current.Remove(this);
        isPlaying = false;
        live.Clear();
    }

    protected override void Update()
    {
        if (playPending)
        {
            playPending = false;
            Play();
            return;
        }
        if (!isPlaying) return;
        var dt = Time.deltaTime;
        lastStep = dt;
        elapsed += dt;
        Age(dt);
        if (shape == EffectShape.Trail && elapsed < duration)
        {
            sinceEmit += dt;
            while (sinceEmit >= emitInterval && emitInterval > 0f)
            {
                sinceEmit -= emitInterval;
                Emit(transform.position, Vector3.Zero);
            }
        }
        if (elapsed >= EmitTime && live.Count == 0)
        {
            isPlaying = false;
            if (destroyWhenDone) PrefabPool.Release(gameObject);
        }
    }

    private float EmitTime => shape == EffectShape.Trail ? duration : 0f;

    private void Age(float dt)
    {
        var pull = new Vector3(0f, -gravity * dt, 0f);
        for (var i = live.Count - 1; i >= 0; i--)
        {
            var p = live[i];
            p.age += dt;
            if (p.age >= particleLifetime)
            {
                live.RemoveAt(i);
                continue;
            }
            p.velocity += pull;
            p.position += p.velocity * dt;
            live[i] = p;
        }
    }

    private void EmitBurst()
    {
        var centre = transform.position;
        for (var i = 0; i < count; i++)
        {
            var direction = GameRandom.insideUnitSphere;
            direction = direction.LengthSquared() < 1E-6f ? Vector3.UnitY : Vector3.Normalize(direction);
            Emit(centre + direction * radius, direction * speed);
        }
    }

    private void EmitRing()
    {
        var centre = transform.position;
        var right = transform.right;
        var forward = transform.forward;
        for (var i = 0; i < count; i++)
        {
            var angle = i * MathF.Tau / System.Math.Max(count, 1);
            var direction = right * MathF.Cos(angle) + forward * MathF.Sin(angle);
            Emit(centre + direction * radius, direction * speed);
        }
    }

    private void Emit(Vector3 position, Vector3 velocity) =>
        live.Add(new EffectParticle { position = position, velocity = velocity });

    internal void Collect(SceneDrawList into)
    {
        var fadeTo = endColor ?? color.WithAlpha(0f);
        // Drawn between two frames, a piece that moved in the last one stands that much short of where it is.
        var back = lastStep * (1f - into.Blend);
        foreach (var p in live)
        {
            var t = p.Progress(particleLifetime);
            var size = Mathf.Lerp(startSize, endSize, t);
            if (size <= 0f) continue;
            var at = p.age >= lastStep && back > 0f ? p.position - p.velocity * back : p.position;
            var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(at);
            into.Transparent.Add(new MeshDraw(primitive, world, Color.Lerp(color, fadeTo, t), emissionColor));
        }
    }
}
