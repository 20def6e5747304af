/*
 * Computes the position afresh from the clock each frame, so no error builds up.
 */
using System.Numerics;
using Zandrel.Engine.Core;

namespace Zandrel.Game.Content.Primitives;

/// <summary>Circles a point on the horizontal plane.</summary>
public sealed class Orbit : Component
{
    public Vector3 centre { get; set; }
    public float radius { get; set; } = 1.6f;

    /// <summary>Turns per second.</summary>
    public float speed { get; set; } = 0.5f;

    protected override void Update()
    {
        // At 0.5 turns per second, one second gives pi radians, the opposite side.
        var angle = Time.time * speed * MathF.Tau;
        transform.position = centre + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * radius;
    }
}
