using System.Numerics;

namespace Throng.Engine.Physics.Geometry;

/// <summary>Closest points between the primitive pieces of shapes: points, segments and boxes.</summary>
internal static class ShapeDistance
{
    /// <summary>Squared lengths at or below this count as zero: the segment is a point.</summary>
    public const float Epsilon = 1e-12f;

    /// <summary>The parameter in [0, 1] of the point of segment a-b closest to p.</summary>
    public static float ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var lengthSq = ab.LengthSquared();
        return lengthSq <= Epsilon ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / lengthSq, 0f, 1f);
    }

    /// <summary>Closest points of segments p0-p1 and q0-q1, as parameters along each.</summary>
    public static void SegmentSegment(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1, out float s, out float t)
    {
        var d1 = p1 - p0;
        var d2 = q1 - q0;
        var r = p0 - q0;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        if (a <= Epsilon && e <= Epsilon)
        {
            s = t = 0f;
            return;
        }
        if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
            return;
        }
        var c = Vector3.Dot(d1, r);
        if (e <= Epsilon)
        {
            t = 0f;
            s = Math.Clamp(-c / a, 0f, 1f);
            return;
        }
        var b = Vector3.Dot(d1, d2);
        var denominator = a * e - b * b;
        // Parallel segments have a whole range of closest pairs; any s is fine, t follows from it.
        s = denominator > Epsilon ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
        t = (b * s + f) / e;
        if (t < 0f)
        {
            t = 0f;
            s = Math.Clamp(-c / a, 0f, 1f);
        }
        else if (t > 1f)
        {
            t = 1f;
            s = Math.Clamp((b - c) / a, 0f, 1f);
        }
    }

    /// <summary>
    /// Closest points of segment p0-p1 and a box; returns the squared distance (0 when they touch
    /// or the segment runs through the box). Exact: the squared distance along the segment is a
    /// convex piecewise quadratic whose pieces change where the segment crosses a face plane, so
    /// each piece is minimised in closed form.
    /// </summary>
    public static float SegmentBox(in WorldShape box, Vector3 p0, Vector3 p1, out Vector3 onSegment, out Vector3 onBox)
    {
        var a = box.ToBoxLocal(p0);
        var d = box.ToBoxLocal(p1) - a;
        var h = box.Half;
        Span<float> breaks = stackalloc float[8];
        var count = 0;
        breaks[count++] = 0f;
        for (var k = 0; k < 3; k++)
        {
            var dk = d[k];
            if (MathF.Abs(dk) <= 1e-9f)
            {
                continue;
            }
            var t1 = (-h[k] - a[k]) / dk;
            var t2 = (h[k] - a[k]) / dk;
            if (t1 > 0f && t1 < 1f)
            {
                breaks[count++] = t1;
            }
            if (t2 > 0f && t2 < 1f)
            {
                breaks[count++] = t2;
            }
        }
        breaks[count++] = 1f;
        breaks[..count].Sort();

        var bestT = 0f;
        var bestDistSq = float.MaxValue;
        for (var i = 0; i + 1 < count; i++)
        {
            var lo = breaks[i];
            var hi = breaks[i + 1];
            var mid = (lo + hi) * 0.5f;
            // On this piece every axis is either inside its slab or outside on a fixed side.
            float num = 0f, den = 0f;
            for (var k = 0; k < 3; k++)
            {
                var v = a[k] + d[k] * mid;
                float bound;
                if (v < -h[k])
                {
                    bound = -h[k];
                }
                else if (v > h[k])
                {
                    bound = h[k];
                }
                else
                {
                    continue;
                }
                num += (a[k] - bound) * d[k];
                den += d[k] * d[k];
            }
            var t = den > Epsilon ? Math.Clamp(-num / den, lo, hi) : lo;
            var distSq = DistanceSqToBox(a + d * t, h);
            if (distSq < bestDistSq)
            {
                bestDistSq = distSq;
                bestT = t;
            }
        }
        var local = a + d * bestT;
        onSegment = Vector3.Lerp(p0, p1, bestT);
        onBox = box.FromBoxLocal(Vector3.Clamp(local, -h, h));
        return bestDistSq;
    }

    private static float DistanceSqToBox(Vector3 local, Vector3 half)
    {
        var outside = local - Vector3.Clamp(local, -half, half);
        return outside.LengthSquared();
    }
}
