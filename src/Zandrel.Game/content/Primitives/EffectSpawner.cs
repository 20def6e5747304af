/*
 * Each spawn builds a new object carrying a PrimitiveEffect, fills in one of two presets and flips
 * a flag, so bursts on the left alternate with rings on the right, beginning with a burst at
 * startup. A timer in Update sets the pace after that.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Rendering;
using Zandrel.Engine.UI;

namespace Zandrel.Game.Content.Primitives;

/// <summary>Sets off a spark burst and a shock ring in turn, over and over.</summary>
public sealed class EffectSpawner : Component
{
    public float interval { get; set; } = 0.7f;

    private float since;
    private bool ring;

    protected override void Start() => Spawn();

    protected override void Update()
    {
        since += Time.deltaTime;
        if (since < interval) return;
        // Subtracting keeps the overshoot: at 0.75 s with an interval of 0.7, 0.05 s carries into
        // the next wait. One spawn at most happens per frame, so a long stall is made up over the
        // following frames.
        since -= interval;
        Spawn();
    }

    private void Spawn()
    {
        var effect = new GameObject(ring ? "Ring_VFX" : "Burst_VFX").AddComponent<PrimitiveEffect>();
        effect.transform.position = transform.position + (ring ? new Vector3(2.5f, 0.1f, 0f) : new Vector3(-2.5f, 1f, 0f));
        if (ring)
        {
            effect.shape = EffectShape.Ring;
            effect.count = 28;
            effect.speed = 2.2f;
            effect.radius = 0.3f;
            effect.particleLifetime = 0.9f;
            effect.startSize = 0.16f;
            effect.endSize = 0.05f;
            effect.color = Color.FromBytes(0xFF, 0x9F, 0x1C);
            effect.emissionColor = new Color(0.5f, 0.25f, 0f);
        }
        else
        {
            effect.shape = EffectShape.Burst;
            effect.count = 24;
            effect.speed = 3.5f;
            effect.gravity = 6f;
            effect.particleLifetime = 0.8f;
            effect.primitive = PrimitiveType.Box;
            effect.color = Color.FromBytes(0xFF, 0xE0, 0x66);
            effect.emissionColor = new Color(0.6f, 0.45f, 0.1f);
        }
        ring = !ring;
    }
}
