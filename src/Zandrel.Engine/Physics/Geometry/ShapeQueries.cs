/*
 * Finds the point of a shape nearest to a given point, and where a ray first enters a shape. Both
 * take a WorldShape already placed in the world and keep no state. Raycast picks a routine by
 * kind: boxes are solved in their own axes, spheres by a quadratic, capsules as a cylinder side
 * plus two end spheres. Those routines ignore the range, which Raycast checks afterwards, and
 * their distances rely on a unit direction.
 */
using System.Numerics;

namespace Zandrel.Engine.Physics.Geometry;

/// <summary>Point and ray queries against one shape.</summary>
internal static class ShapeQueries
{
    /// <summary>The shape's point nearest to <paramref name="point"/>; a point inside is its own answer.</summary>
    public static Vector3 ClosestPoint(in WorldShape shape, Vector3 point)
    {
        if (shape.IsBox)
            return shape.FromBoxLocal(ClosestPoints.OnLocalBox(shape.ToBoxLocal(point), shape.HalfExtents));
        var core = ClosestPoints.OnSegment(shape.A, shape.B, point);
        var delta = point - core;
        var distance = delta.Length();
        // A zero distance takes the first branch for any non-negative radius, so it never reaches
        // the division. Outside, radius 1 and distance 4 scale delta by 0.25, which lands on the
        // surface.
        return distance <= shape.Radius ? point : core + delta * (shape.Radius / distance);
    }

    /// <summary>
    /// First hit of a ray (unit direction) within <paramref name="maxDistance"/>. A ray starting
    /// inside a shape does not hit it.
    /// </summary>
    public static bool Raycast(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        var hit = shape.Kind switch
        {
            ShapeKind.Box => RayBox(shape, origin, direction, out distance, out normal),
            ShapeKind.Sphere => RaySphere(shape.A, shape.Radius, origin, direction, out distance, out normal),
            _ => RayCapsule(shape, origin, direction, out distance, out normal),
        };
        return hit && distance <= maxDistance;
    }

    private static bool RaySphere(Vector3 centre, float radius, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var m = origin - centre;
        var c = m.LengthSquared() - radius * radius;
        // c is the squared distance to the centre less the squared radius, so zero or less means
        // the origin is inside or on the surface.
        if (c <= 0f) return false;
        var b = Vector3.Dot(m, direction);
        if (b > 0f) return false;
        var discriminant = b * b - c;
        if (discriminant < 0f) return false;
        // The smaller root is the entry. From (0, 0, -5) along +Z at a unit sphere on the origin,
        // b is -5 and c is 24, giving distance 4 and normal (0, 0, -1).
        distance = -b - MathF.Sqrt(discriminant);
        normal = (origin + direction * distance - centre) / radius;
        return true;
    }

    private static bool RayCapsule(in WorldShape capsule, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var r = capsule.Radius;
        if ((origin - ClosestPoints.OnSegment(capsule.A, capsule.B, origin)).LengthSquared() <= r * r) return false;

        var axis = capsule.B - capsule.A;
        var length = axis.Length();
        if (length < 1E-6f) return RaySphere(capsule.A, r, origin, direction, out distance, out normal);
        var best = float.PositiveInfinity;
        var u = axis / length;
        var m = origin - capsule.A;
        var md = Vector3.Dot(m, u);
        var nd = Vector3.Dot(direction, u);
        var mPerp = m - u * md;
        var dPerp = direction - u * nd;
        var qa = dPerp.LengthSquared();
        // A ray parallel to the axis has no motion across it, so only the end spheres can be hit.
        if (qa > 1E-12f)
        {
            var qb = Vector3.Dot(mPerp, dPerp);
            var qc = mPerp.LengthSquared() - r * r;
            var discriminant = qb * qb - qa * qc;
            if (discriminant >= 0f)
            {
                var t = (-qb - MathF.Sqrt(discriminant)) / qa;
                var s = md + t * nd;
                // s is the hit's position along the axis; outside 0 to length the endless cylinder
                // was hit beyond the capsule's side, so the end spheres decide.
                if (t >= 0f && s >= 0f && s <= length)
                {
                    best = t;
                    normal = (origin + direction * t - (capsule.A + u * s)) / r;
                }
            }
        }
        if (RaySphere(capsule.A, r, origin, direction, out var ta, out var na) && ta < best)
        {
            best = ta;
            normal = na;
        }
        if (RaySphere(capsule.B, r, origin, direction, out var tb, out var nb) && tb < best)
        {
            best = tb;
            normal = nb;
        }
        distance = best;
        return best < float.PositiveInfinity;
    }

    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var o = box.ToBoxLocal(origin);
        var d = box.ToBoxLocalDirection(direction);
        var h = box.HalfExtents;
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 0f;
        for (var k = 0; k < 3; k++)
        {
            if (MathF.Abs(d[k]) < 1E-12f)
            {
                if (o[k] < -h[k] || o[k] > h[k]) return false;
                continue;
            }
            // Times at which the ray crosses the two planes of this axis. With o = 5, h = 1 and d
            // = -1 they are 6 and 4; the swap makes 4 the entry and turns the normal to the
            // positive face.
            var t1 = (-h[k] - o[k]) / d[k];
            var t2 = (h[k] - o[k]) / d[k];
            var sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > enter)
            {
                enter = t1;
                enterAxis = k;
                enterSign = sign;
            }
            exit = MathF.Min(exit, t2);
            if (enter > exit) return false;
        }
        // A negative entry means the origin is inside the box or the box lies behind it.
        if (enterAxis < 0 || enter < 0f) return false;
        distance = enter;
        var local = Vector3.Zero;
        local[enterAxis] = enterSign;
        normal = box.FromBoxLocalDirection(local);
        return true;
    }
}
