using System.Numerics;

namespace Throng.Engine.Physics.Geometry;

internal enum ShapeKind : byte
{
    /// <summary>A segment swept by a radius; a sphere when both ends meet.</summary>
    Capsule,

    /// <summary>An oriented box.</summary>
    Box,
}

/// <summary>
/// A collider's shape in world space, rebuilt from its transform. Spheres are capsules whose two
/// ends coincide, so every narrow-phase test deals with two kinds only.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;

    /// <summary>Capsule: first end of the segment. Box: centre.</summary>
    public Vector3 P0;

    /// <summary>Capsule: second end of the segment.</summary>
    public Vector3 P1;

    public float Radius;

    /// <summary>Box axes in world space, unit length.</summary>
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;

    /// <summary>Box half extents along its axes.</summary>
    public Vector3 Half;

    /// <summary>World-aligned bounds.</summary>
    public Vector3 Min;
    public Vector3 Max;

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius)
    {
        var r = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Capsule,
            P0 = p0,
            P1 = p1,
            Radius = radius,
            Min = Vector3.Min(p0, p1) - r,
            Max = Vector3.Max(p0, p1) + r,
        };
    }

    public static WorldShape Sphere(Vector3 centre, float radius) => Capsule(centre, centre, radius);

    public static WorldShape Box(Vector3 centre, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half)
    {
        var extent = Vector3.Abs(axisX) * half.X + Vector3.Abs(axisY) * half.Y + Vector3.Abs(axisZ) * half.Z;
        return new WorldShape
        {
            Kind = ShapeKind.Box,
            P0 = centre,
            P1 = centre,
            AxisX = axisX,
            AxisY = axisY,
            AxisZ = axisZ,
            Half = half,
            Min = centre - extent,
            Max = centre + extent,
        };
    }

    public readonly Vector3 Centre => Kind == ShapeKind.Box ? P0 : (P0 + P1) * 0.5f;

    public void Translate(Vector3 delta)
    {
        P0 += delta;
        P1 += delta;
        Min += delta;
        Max += delta;
    }

    public readonly bool BoundsOverlap(in WorldShape other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    /// <summary>A point in the box's own frame (centre at the origin, axes along x, y, z).</summary>
    public readonly Vector3 ToBoxLocal(Vector3 world)
    {
        var d = world - P0;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 FromBoxLocal(Vector3 local) => P0 + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;
}
