using System.Numerics;
using Zandrel.Engine.Physics.Geometry;

namespace Zandrel.Engine.Physics.Simulation;

/// <summary>
/// Moves one dynamic body through a step: velocity from gravity and the pending forces, turning,
/// then the move, cut into substeps no longer than half the body's thinnest core so that its core
/// never crosses a surface within one substep, with solid overlaps pushed out after each.
/// </summary>
internal sealed class BodyStepper
{
    // Substeps per step at most: 64 half-radius moves of a 0.3 capsule are still 480 units/s.
    private const int MaxSubsteps = 64;

    // Push-out passes per substep; a second one settles a body caught in a corner (floor and wall).
    private const int ResolvePasses = 3;

    private readonly PhysicsWorld world;

    public BodyStepper(PhysicsWorld world) => this.world = world;

    public void Advance(Rigidbody body, float step)
    {
        var v = body.velocity;
        if (body.useGravity) v += world.gravity * step;
        v += body.TakePendingVelocityChange(step);
        if (body.drag > 0f) v *= 1f / (1f + body.drag * step);
        v = body.MaskPosition(v);
        body.velocity = v;

        Turn(body, step);

        var displacement = v * step;
        var substeps = Substeps(body, displacement.Length());
        var part = displacement / substeps;
        for (var i = 0; i < substeps; i++)
        {
            if (part != Vector3.Zero) Translate(body, part);
            Resolve(body);
        }
    }

    private void Turn(Rigidbody body, float step)
    {
        var w = body.angularVelocity;
        if (body.angularDrag > 0f) w *= 1f / (1f + body.angularDrag * step);
        w = body.MaskRotation(w);
        body.angularVelocity = w;
        var speed = w.Length();
        if (speed < 1E-9f) return;
        var turn = Quaternion.CreateFromAxisAngle(w / speed, speed * step);
        body.transform.rotation = Quaternion.Normalize(turn * body.transform.rotation);
        foreach (var c in body.Attached) c.Shape = c.ComputeShape();
    }

    private static int Substeps(Rigidbody body, float distance)
    {
        if (distance <= 0f || body.Solid.Count == 0) return 1;
        var core = float.PositiveInfinity;
        foreach (var c in body.Solid) core = MathF.Min(core, c.Shape.CoreRadius);
        var longest = MathF.Max(core * 0.5f, 1E-3f);
        return System.Math.Clamp((int)MathF.Ceiling(distance / longest), 1, MaxSubsteps);
    }

    private static void Translate(Rigidbody body, Vector3 delta)
    {
        delta = body.MaskPosition(delta);
        if (delta == Vector3.Zero) return;
        body.transform.position += delta;
        foreach (var c in body.Attached) c.Shape.Translate(delta);
    }

    private void Resolve(Rigidbody body)
    {
        var all = world.Colliders;
        for (var pass = 0; pass < ResolvePasses; pass++)
        {
            var pushed = false;
            foreach (var own in body.Solid)
            {
                for (var i = 0; i < all.Count; i++)
                {
                    var other = all[i];
                    if (other.isTrigger || other.attachedRigidbody == body) continue;
                    if (!world.LayersCollide(own.layer, other.layer)) continue;
                    if (!own.Shape.BoundsOverlap(other.Shape, 0f)) continue;
                    var contact = Narrowphase.Contact(own.Shape, other.Shape);
                    if (contact.Separation >= 0f) continue;
                    pushed |= Separate(body, other.attachedRigidbody, contact, (own.friction + other.friction) * 0.5f);
                }
            }
            if (!pushed) return;
        }
    }

    /// <summary>
    /// Pushes the two apart along the normal (shared by inverse mass), removes their closing speed,
    /// and lets friction take up to friction × that impulse off their sliding speed (never reversing it).
    /// </summary>
    private static bool Separate(Rigidbody body, Rigidbody? other, in ShapeContact contact, float friction)
    {
        var n = contact.Normal;
        var depth = -contact.Separation;
        var inverseA = body.InverseMass;
        var inverseB = other is { IsDynamic: true } ? other.InverseMass : 0f;
        var share = inverseA / (inverseA + inverseB);

        var before = body.transform.position;
        Translate(body, n * (depth * share));
        if (inverseB > 0f) Translate(other!, -n * (depth * (1f - share)));
        var moved = body.transform.position != before || inverseB > 0f;

        var otherVelocity = inverseB > 0f ? other!.velocity : Vector3.Zero;
        var closing = Vector3.Dot(body.velocity - otherVelocity, n);
        if (closing < 0f)
        {
            var impulse = -closing / (inverseA + inverseB);
            body.velocity = body.MaskPosition(body.velocity + n * (impulse * inverseA));
            if (inverseB > 0f) other!.velocity = other.MaskPosition(other.velocity - n * (impulse * inverseB));
            if (friction > 0f) Rub(body, other, inverseB > 0f, n, friction * impulse);
        }
        return moved;
    }

    private static void Rub(Rigidbody body, Rigidbody? other, bool otherMoves, Vector3 n, float maxImpulse)
    {
        var inverseA = body.InverseMass;
        var inverseB = otherMoves ? other!.InverseMass : 0f;
        var relative = body.velocity - (otherMoves ? other!.velocity : Vector3.Zero);
        var sliding = relative - n * Vector3.Dot(relative, n);
        var speed = sliding.Length();
        if (speed < 1E-7f) return;
        var impulse = MathF.Min(speed / (inverseA + inverseB), maxImpulse);
        var direction = sliding / speed;
        body.velocity = body.MaskPosition(body.velocity - direction * (impulse * inverseA));
        if (otherMoves) other!.velocity = other.MaskPosition(other.velocity + direction * (impulse * inverseB));
    }
}
