using System.Numerics;

namespace Zandrel.Engine.Physics.Geometry;

/// <summary>
/// Contact between two shapes. Round shapes (spheres, capsules) meet through their core
/// segments; a round shape meets a box through the segment's nearest point to the box; two boxes
/// through the separating-axis test.
/// </summary>
internal static class Narrowphase
{
    private const float CoreTouchSquared = 1E-12f;

    public static ShapeContact Contact(in WorldShape a, in WorldShape b)
    {
        if (!a.IsBox && !b.IsBox) return RoundRound(a, b);
        if (!a.IsBox) return RoundBox(a, b);
        if (!b.IsBox) return RoundBox(b, a).Flipped();
        return BoxBox(a, b);
    }

    private static ShapeContact RoundRound(in WorldShape a, in WorldShape b)
    {
        ClosestPoints.SegmentSegment(a.A, a.B, b.A, b.B, out var ca, out var cb);
        var delta = ca - cb;
        var distanceSquared = delta.LengthSquared();
        Vector3 normal;
        float distance;
        if (distanceSquared > CoreTouchSquared)
        {
            distance = MathF.Sqrt(distanceSquared);
            normal = delta / distance;
        }
        else
        {
            // Cores cross: no direction is better than another; up keeps it deterministic.
            distance = 0f;
            normal = Vector3.UnitY;
        }
        var separation = distance - a.Radius - b.Radius;
        var surfaceA = ca - normal * a.Radius;
        var surfaceB = cb + normal * b.Radius;
        return new ShapeContact { Normal = normal, Separation = separation, Point = (surfaceA + surfaceB) * 0.5f };
    }

    /// <summary>Round shape A against box B; the normal points from the box to A.</summary>
    private static ShapeContact RoundBox(in WorldShape round, in WorldShape box)
    {
        var p0 = box.ToBoxLocal(round.A);
        var p1 = box.ToBoxLocal(round.B);
        var h = box.HalfExtents;
        var d = p1 - p0;
        var t = ClosestPoints.SegmentLocalBoxParameter(p0, d, h);
        var onSegment = p0 + d * t;
        var onBox = ClosestPoints.OnLocalBox(onSegment, h);
        var delta = onSegment - onBox;
        var distanceSquared = delta.LengthSquared();
        if (distanceSquared > CoreTouchSquared)
        {
            var distance = MathF.Sqrt(distanceSquared);
            var localNormal = delta / distance;
            var separation = distance - round.Radius;
            var localPoint = onBox + localNormal * (separation * 0.5f);
            return new ShapeContact
            {
                Normal = box.FromBoxLocalDirection(localNormal),
                Separation = separation,
                Point = box.FromBoxLocal(localPoint),
            };
        }
        return CoreInsideBox(p0, p1, round.Radius, box);
    }

    /// <summary>
    /// The core segment reaches into the box: push out through the face that needs the least
    /// travel to clear the whole segment plus its radius.
    /// </summary>
    private static ShapeContact CoreInsideBox(Vector3 p0, Vector3 p1, float radius, in WorldShape box)
    {
        var h = box.HalfExtents;
        var bestSeparation = float.NegativeInfinity;
        var bestAxis = 1;
        var bestSign = 1f;
        for (var k = 0; k < 3; k++)
        {
            for (var sign = 1f; sign >= -1f; sign -= 2f)
            {
                var lowest = MathF.Min(sign * p0[k], sign * p1[k]);
                var separation = lowest - h[k] - radius;
                if (separation > bestSeparation)
                {
                    bestSeparation = separation;
                    bestAxis = k;
                    bestSign = sign;
                }
            }
        }
        var deepest = bestSign * p0[bestAxis] <= bestSign * p1[bestAxis] ? p0 : p1;
        var onFace = ClosestPoints.OnLocalBox(deepest, h);
        onFace[bestAxis] = bestSign * h[bestAxis];
        var localNormal = Vector3.Zero;
        localNormal[bestAxis] = bestSign;
        return new ShapeContact
        {
            Normal = box.FromBoxLocalDirection(localNormal),
            Separation = bestSeparation,
            Point = box.FromBoxLocal(onFace + localNormal * (bestSeparation * 0.5f)),
        };
    }

    /// <summary>
    /// Separating-axis test over the 15 axes of two boxes. The separation is the gap (or the least
    /// overlap) along the best axis; the point is the middle of each box's point nearest the other
    /// box's centre, which is enough for the triggers and rare box bodies the game has.
    /// </summary>
    private static ShapeContact BoxBox(in WorldShape a, in WorldShape b)
    {
        var centreDelta = a.A - b.A;
        var bestSeparation = float.NegativeInfinity;
        var bestAxis = Vector3.UnitY;
        for (var i = 0; i < 15; i++)
        {
            Vector3 axis;
            if (i < 3) axis = a.BoxAxis(i);
            else if (i < 6) axis = b.BoxAxis(i - 3);
            else
            {
                axis = Vector3.Cross(a.BoxAxis((i - 6) / 3), b.BoxAxis((i - 6) % 3));
                var length = axis.Length();
                if (length < 1E-5f) continue; // parallel edges: covered by the face axes
                axis /= length;
            }
            var ra = Projection(a, axis);
            var rb = Projection(b, axis);
            var distance = Vector3.Dot(centreDelta, axis);
            var separation = MathF.Abs(distance) - ra - rb;
            if (separation > bestSeparation)
            {
                bestSeparation = separation;
                bestAxis = distance >= 0f ? axis : -axis;
            }
        }
        var onA = a.FromBoxLocal(ClosestPoints.OnLocalBox(a.ToBoxLocal(b.A), a.HalfExtents));
        var onB = b.FromBoxLocal(ClosestPoints.OnLocalBox(b.ToBoxLocal(a.A), b.HalfExtents));
        return new ShapeContact { Normal = bestAxis, Separation = bestSeparation, Point = (onA + onB) * 0.5f };
    }

    private static float Projection(in WorldShape box, Vector3 axis) =>
        MathF.Abs(Vector3.Dot(box.AxisX, axis)) * box.HalfExtents.X +
        MathF.Abs(Vector3.Dot(box.AxisY, axis)) * box.HalfExtents.Y +
        MathF.Abs(Vector3.Dot(box.AxisZ, axis)) * box.HalfExtents.Z;
}
