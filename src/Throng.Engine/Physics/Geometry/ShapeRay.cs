/*
 * Casts a ray at a capsule or an oriented box and gives the entry distance and the outward unit
 * normal there. Intersect widens the ray to D3, normalises its direction and picks Box or Capsule
 * by the shape's kind. Box clips the ray against three pairs of face planes, while Capsule keeps
 * the smallest entry among a cylinder side and a sphere at each end. On a miss, distance is 0 and
 * normal is the zero vector.
 */
using System.Numerics;

namespace Throng.Engine.Physics.Geometry;

/// <summary>
/// Ray tests against world shapes, worked out in double precision so that a surface placed at a
/// round distance reports that distance. A ray that starts inside a shape does not hit it: a
/// figure's own collider never blocks the feelers it casts from within itself.
/// </summary>
internal static class ShapeRay
{
    /// <summary>Finds the entry point along a direction (any length), at most <paramref name="maxDistance"/> away.</summary>
    public static bool Intersect(in WorldShape shape, Vector3 origin, Vector3 direction, double maxDistance, out double distance, out Vector3 normal)
    {
        var o = new D3(origin);
        var d = new D3(direction);
        // Unit length makes each later t a distance comparable with maxDistance, and lets
        // SphereEntry take 1 as its quadratic's leading coefficient. A zero direction turns into
        // NaN here, fails the comparisons that accept a hit and ends as a miss.
        d *= 1.0 / Math.Sqrt(D3.Dot(d, d));
        return shape.Kind == ShapeKind.Box
            ? Box(shape, o, d, maxDistance, out distance, out normal)
            : Capsule(shape, o, d, maxDistance, out distance, out normal);
    }

    private static bool Box(in WorldShape box, D3 o, D3 d, double maxDistance, out double distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var rel = o - new D3(box.P0);
        Span<D3> axes = [new D3(box.AxisX), new D3(box.AxisY), new D3(box.AxisZ)];
        var tEnter = double.NegativeInfinity;
        var tExit = double.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 1.0;
        // Stays true only if the origin lies within all three slabs, faces included, so a ray
        // starting exactly on a face also misses.
        var inside = true;
        for (var k = 0; k < 3; k++)
        {
            var ol = D3.Dot(rel, axes[k]);
            var dl = D3.Dot(d, axes[k]);
            double half = box.Half[k];
            if (ol < -half || ol > half)
            {
                inside = false;
            }
            if (Math.Abs(dl) < 1e-15)
            {
                if (ol < -half || ol > half)
                {
                    return false;
                }
                continue;
            }
            var t1 = (-half - ol) / dl;
            var t2 = (half - ol) / dl;
            // The ray enters by the negative face when dl is positive, otherwise by the positive
            // one. With half 1, ol -3 and dl 1, t1 is 2 and t2 is 4: distance 2, normal against
            // the axis.
            var sign = -1.0;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1.0;
            }
            if (t1 > tEnter)
            {
                tEnter = t1;
                enterAxis = k;
                enterSign = sign;
            }
            tExit = Math.Min(tExit, t2);
            if (tEnter > tExit)
            {
                return false;
            }
        }
        if (inside || enterAxis < 0 || tEnter < 0 || tEnter > maxDistance)
        {
            return false;
        }
        distance = tEnter;
        normal = (axes[enterAxis] * enterSign).ToVector3();
        return true;
    }

    private static bool Capsule(in WorldShape capsule, D3 o, D3 d, double maxDistance, out double distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var a = new D3(capsule.P0);
        var b = new D3(capsule.P1);
        double r = capsule.Radius;
        var ba = b - a;
        var oa = o - a;
        var baba = D3.Dot(ba, ba);
        // Strictly less, so an origin exactly on the surface can still hit at distance 0 when
        // heading inwards.
        if (DistanceSqToSegment(o, a, ba, baba) < r * r)
        {
            return false;
        }
        var best = double.PositiveInfinity;
        var bestNormal = default(D3);
        if (baba > 1e-18)
        {
            // The side: an infinite cylinder about the axis, kept where it lies between the ends.
            var bard = D3.Dot(ba, d);
            var baoa = D3.Dot(ba, oa);
            // The quadratic in t is scaled by baba, and qb is half its linear term, hence no
            // factors 2 and 4 below. For a (0,0,0), b (0,2,0), r 1, origin (-3,1,0) and d (1,0,0):
            // qa 4, qb -12, qc 32, disc 16, so t is 2.
            var qa = baba - bard * bard;
            var qb = baba * D3.Dot(d, oa) - baoa * bard;
            var qc = baba * D3.Dot(oa, oa) - baoa * baoa - r * r * baba;
            var disc = qb * qb - qa * qc;
            // qa falls to 0 when the ray runs along the axis; only the end spheres can then be
            // entered.
            if (qa > 1e-18 && disc >= 0)
            {
                var t = (-qb - Math.Sqrt(disc)) / qa;
                var y = baoa + t * bard;
                if (t >= 0 && y > 0 && y < baba)
                {
                    best = t;
                    bestNormal = (oa + d * t - ba * (y / baba)) * (1.0 / r);
                }
            }
        }
        // Whole spheres are tested: the half buried in the cylinder does no harm, as a ray from
        // outside reaches it only after a smaller entry t.
        SphereEntry(o, d, a, r, ref best, ref bestNormal);
        if (baba > 1e-18)
        {
            SphereEntry(o, d, b, r, ref best, ref bestNormal);
        }
        // Nothing entered leaves best endless, which an unlimited ray must not take for a hit.
        if (double.IsPositiveInfinity(best) || best > maxDistance)
        {
            return false;
        }
        distance = best;
        normal = bestNormal.ToVector3();
        return true;
    }

    private static void SphereEntry(D3 o, D3 d, D3 centre, double r, ref double best, ref D3 bestNormal)
    {
        var oc = o - centre;
        var b = D3.Dot(d, oc);
        var c = D3.Dot(oc, oc) - r * r;
        var disc = b * b - c;
        if (disc < 0)
        {
            return;
        }
        var t = -b - Math.Sqrt(disc);
        if (t >= 0 && t < best)
        {
            best = t;
            bestNormal = (oc + d * t) * (1.0 / r);
        }
    }

    private static double DistanceSqToSegment(D3 p, D3 a, D3 ba, double baba)
    {
        var pa = p - a;
        var t = baba > 1e-18 ? Math.Clamp(D3.Dot(pa, ba) / baba, 0, 1) : 0;
        var off = pa - ba * t;
        return D3.Dot(off, off);
    }

    private readonly struct D3(double x, double y, double z)
    {
        public readonly double X = x;
        public readonly double Y = y;
        public readonly double Z = z;

        public D3(Vector3 v)
            : this(v.X, v.Y, v.Z)
        {
        }

        public static D3 operator -(D3 a, D3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

        public static D3 operator +(D3 a, D3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

        public static D3 operator *(D3 a, double s) => new(a.X * s, a.Y * s, a.Z * s);

        public static double Dot(D3 a, D3 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;

        /// <summary>
        /// Normalises, so it suits directions only; a position would lose its length.
        /// </summary>
        public Vector3 ToVector3() => Vector3.Normalize(new Vector3((float)X, (float)Y, (float)Z));
    }
}
