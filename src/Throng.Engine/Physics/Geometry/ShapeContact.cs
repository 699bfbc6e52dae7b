using System.Numerics;

namespace Throng.Engine.Physics.Geometry;

/// <summary>Overlap tests and penetration between two world shapes.</summary>
internal static class ShapeContact
{
    private const float Epsilon = 1e-6f;

    /// <summary>Whether the two shapes share interior points (touching faces do not count).</summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (!a.BoundsOverlap(b))
        {
            return false;
        }
        return Penetration(a, b, out _, out var depth) && depth > 0f;
    }

    /// <summary>Whether two capsules (or spheres) given by their segments and radii share interior points.</summary>
    public static bool CapsulesOverlap(Vector3 a0, Vector3 a1, float ra, Vector3 b0, Vector3 b1, float rb)
    {
        ShapeDistance.SegmentSegment(a0, a1, b0, b1, out var s, out var t);
        var radii = ra + rb;
        return Vector3.DistanceSquared(Vector3.Lerp(a0, a1, s), Vector3.Lerp(b0, b1, t)) < radii * radii;
    }

    /// <summary>Whether a capsule's ends meet, so that <see cref="CapsulesOverlap"/> treats it as a sphere.</summary>
    public static bool IsSphere(Vector3 p0, Vector3 p1) => (p1 - p0).LengthSquared() <= ShapeDistance.Epsilon;

    /// <summary>
    /// How far and along which unit normal shape a must move to stop overlapping shape b. Returns
    /// false when they are apart.
    /// </summary>
    public static bool Penetration(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        if (a.Kind == ShapeKind.Capsule)
        {
            return b.Kind == ShapeKind.Capsule
                ? CapsuleCapsule(a, b, out normal, out depth)
                : CapsuleBox(a, b, out normal, out depth);
        }
        if (b.Kind == ShapeKind.Capsule)
        {
            var hit = CapsuleBox(b, a, out normal, out depth);
            normal = -normal;
            return hit;
        }
        return BoxBox(a, b, out normal, out depth);
    }

    private static bool CapsuleCapsule(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        ShapeDistance.SegmentSegment(a.P0, a.P1, b.P0, b.P1, out var s, out var t);
        var pa = Vector3.Lerp(a.P0, a.P1, s);
        var pb = Vector3.Lerp(b.P0, b.P1, t);
        var delta = pa - pb;
        var distSq = delta.LengthSquared();
        var radii = a.Radius + b.Radius;
        if (distSq >= radii * radii)
        {
            normal = default;
            depth = 0f;
            return false;
        }
        var dist = MathF.Sqrt(distSq);
        if (dist > Epsilon)
        {
            normal = delta / dist;
        }
        else
        {
            // Axes cross or coincide: part them sideways, along the line between their centres.
            var side = a.Centre - b.Centre;
            side.Y = 0f;
            normal = side.LengthSquared() > Epsilon * Epsilon ? Vector3.Normalize(side) : Vector3.UnitX;
        }
        depth = radii - dist;
        return true;
    }

    private static bool CapsuleBox(in WorldShape capsule, in WorldShape box, out Vector3 normal, out float depth)
    {
        var distSq = ShapeDistance.SegmentBox(box, capsule.P0, capsule.P1, out var onSegment, out var onBox);
        var r = capsule.Radius;
        if (distSq >= r * r)
        {
            normal = default;
            depth = 0f;
            return false;
        }
        if (distSq > Epsilon * Epsilon)
        {
            var dist = MathF.Sqrt(distSq);
            normal = (onSegment - onBox) / dist;
            depth = r - dist;
            return true;
        }
        // The axis reaches into the box: push out along the box face that needs the least travel.
        var a = box.ToBoxLocal(capsule.P0);
        var b = box.ToBoxLocal(capsule.P1);
        var lo = Vector3.Min(a, b);
        var hi = Vector3.Max(a, b);
        depth = float.MaxValue;
        normal = Vector3.UnitY;
        for (var k = 0; k < 3; k++)
        {
            var axis = k == 0 ? box.AxisX : k == 1 ? box.AxisY : box.AxisZ;
            var up = box.Half[k] - lo[k] + r;
            var down = hi[k] + box.Half[k] + r;
            if (up < depth)
            {
                depth = up;
                normal = axis;
            }
            if (down < depth)
            {
                depth = down;
                normal = -axis;
            }
        }
        return true;
    }

    /// <summary>Separating-axis test over the fifteen candidate axes, keeping the shallowest.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        Span<Vector3> axesA = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> axesB = [b.AxisX, b.AxisY, b.AxisZ];
        var between = a.P0 - b.P0;
        depth = float.MaxValue;
        normal = Vector3.UnitY;
        for (var i = 0; i < 15; i++)
        {
            Vector3 axis;
            if (i < 3)
            {
                axis = axesA[i];
            }
            else if (i < 6)
            {
                axis = axesB[i - 3];
            }
            else
            {
                axis = Vector3.Cross(axesA[(i - 6) / 3], axesB[(i - 6) % 3]);
                var lengthSq = axis.LengthSquared();
                if (lengthSq < 1e-8f)
                {
                    continue; // parallel edges: already covered by the face axes
                }
                axis /= MathF.Sqrt(lengthSq);
            }
            var ra = Project(a, axis);
            var rb = Project(b, axis);
            var distance = Vector3.Dot(between, axis);
            var overlap = ra + rb - MathF.Abs(distance);
            if (overlap <= 0f)
            {
                depth = 0f;
                return false;
            }
            if (overlap < depth)
            {
                depth = overlap;
                normal = distance >= 0f ? axis : -axis;
            }
        }
        return true;
    }

    private static float Project(in WorldShape box, Vector3 axis) =>
        box.Half.X * MathF.Abs(Vector3.Dot(box.AxisX, axis)) +
        box.Half.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis)) +
        box.Half.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));
}
