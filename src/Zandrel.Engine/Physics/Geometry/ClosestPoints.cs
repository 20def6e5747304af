using System.Numerics;

namespace Zandrel.Engine.Physics.Geometry;

/// <summary>Closest points between segments, points and boxes, exact up to float round-off.</summary>
internal static class ClosestPoints
{
    // Segments shorter than this are treated as points; well below any collider size the game uses.
    private const float DegenerateSquared = 1E-12f;

    public static Vector3 OnSegment(Vector3 a, Vector3 b, Vector3 point)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        if (lengthSquared <= DegenerateSquared) return a;
        var t = System.Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points c1 on segment p1-q1 and c2 on segment p2-q2.</summary>
    public static void SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= DegenerateSquared && e <= DegenerateSquared)
        {
            s = 0f;
            t = 0f;
        }
        else if (a <= DegenerateSquared)
        {
            s = 0f;
            t = System.Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= DegenerateSquared)
            {
                t = 0f;
                s = System.Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = a * e - b * b;
                // Parallel segments: any s works; 0 keeps the choice deterministic.
                s = denominator > 1E-12f * a * e ? System.Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = System.Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = System.Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>The point of an axis-aligned box (centred at the origin) nearest to a local point.</summary>
    public static Vector3 OnLocalBox(Vector3 local, Vector3 halfExtents) => Vector3.Clamp(local, -halfExtents, halfExtents);

    /// <summary>
    /// Parameter t in [0, 1] of the point of segment p0 + d·t nearest to an axis-aligned box at the
    /// origin. The squared distance is a convex piecewise quadratic in t whose pieces change where
    /// the segment crosses a face plane, so each piece is minimised in closed form.
    /// </summary>
    public static float SegmentLocalBoxParameter(Vector3 p0, Vector3 d, Vector3 h)
    {
        Span<float> ts = stackalloc float[8];
        var n = 0;
        ts[n++] = 0f;
        ts[n++] = 1f;
        for (var k = 0; k < 3; k++)
        {
            var dk = d[k];
            if (MathF.Abs(dk) <= 1E-12f) continue;
            var lower = (-h[k] - p0[k]) / dk;
            var upper = (h[k] - p0[k]) / dk;
            if (lower > 0f && lower < 1f) ts[n++] = lower;
            if (upper > 0f && upper < 1f) ts[n++] = upper;
        }
        // Insertion sort: at most eight values.
        for (var i = 1; i < n; i++)
        {
            var v = ts[i];
            var j = i - 1;
            while (j >= 0 && ts[j] > v)
            {
                ts[j + 1] = ts[j];
                j--;
            }
            ts[j + 1] = v;
        }

        var best = 0f;
        var bestDistance = DistanceSquaredToLocalBox(p0, h);
        var endDistance = DistanceSquaredToLocalBox(p0 + d, h);
        if (endDistance < bestDistance)
        {
            best = 1f;
            bestDistance = endDistance;
        }
        for (var i = 0; i + 1 < n; i++)
        {
            var ta = ts[i];
            var tb = ts[i + 1];
            if (tb <= ta) continue;
            var tm = (ta + tb) * 0.5f;
            float qa = 0f, qb = 0f;
            for (var k = 0; k < 3; k++)
            {
                var x = p0[k] + d[k] * tm;
                float bound;
                if (x < -h[k]) bound = -h[k];
                else if (x > h[k]) bound = h[k];
                else continue;
                qa += d[k] * d[k];
                qb += d[k] * (p0[k] - bound);
            }
            var t = qa > 0f ? System.Math.Clamp(-qb / qa, ta, tb) : ta;
            var distance = DistanceSquaredToLocalBox(p0 + d * t, h);
            if (distance < bestDistance)
            {
                best = t;
                bestDistance = distance;
            }
        }
        return best;
    }

    public static float DistanceSquaredToLocalBox(Vector3 local, Vector3 h) => (local - OnLocalBox(local, h)).LengthSquared();
}
