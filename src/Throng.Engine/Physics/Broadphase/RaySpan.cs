using System.Numerics;

namespace Throng.Engine.Physics.Broadphase;

/// <summary>
/// The part of a ray a query still looks along, for a quick test against bounds before a collider
/// is read: only what the span passes through can be hit.
/// </summary>
internal readonly struct RaySpan
{
    /// <summary>Bounds are grown by this much more than asked, so rounding never drops a collider; the exact test decides.</summary>
    public const float Slack = 1e-3f;

    private readonly Vector3 _origin;
    private readonly Vector3 _direction;

    // 1 / direction, 0 along an axis the ray does not move on (that axis is tested by position).
    private readonly Vector3 _inverse;
    private readonly float _start;
    private readonly float _end;

    public RaySpan(Vector3 origin, Vector3 direction, double start, double end)
        : this(origin, direction, new Vector3(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z)), start, end)
    {
    }

    private RaySpan(Vector3 origin, Vector3 direction, Vector3 inverse, double start, double end)
    {
        _origin = origin;
        _direction = direction;
        _inverse = inverse;
        _start = (float)start;
        _end = (float)end;
        End = end;
        var a = Along(origin, direction, start);
        var b = Along(origin, direction, end);
        Min = Vector3.Min(a, b);
        Max = Vector3.Max(a, b);
    }

    /// <summary>How far along the ray the span ends.</summary>
    public double End { get; }

    /// <summary>The corners of the span's bounds.</summary>
    public Vector3 Min { get; }

    public Vector3 Max { get; }

    /// <summary>Another part of the same ray, from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public RaySpan Part(double start, double end) => new(_origin, _direction, _inverse, start, end);

    /// <summary>Whether the span meets the box (both corners included).</summary>
    public bool Crosses(Vector3 min, Vector3 max)
    {
        var enter = _start;
        var leave = _end;
        return Slab(_origin.X, _direction.X, _inverse.X, min.X, max.X, ref enter, ref leave)
            && Slab(_origin.Y, _direction.Y, _inverse.Y, min.Y, max.Y, ref enter, ref leave)
            && Slab(_origin.Z, _direction.Z, _inverse.Z, min.Z, max.Z, ref enter, ref leave);
    }

    // An axis the ray does not move on stays at the origin, even where the span is endless.
    private static Vector3 Along(Vector3 o, Vector3 d, double t) => new(
        d.X == 0f ? o.X : (float)(o.X + d.X * t),
        d.Y == 0f ? o.Y : (float)(o.Y + d.Y * t),
        d.Z == 0f ? o.Z : (float)(o.Z + d.Z * t));

    private static float Inverse(float d) => d == 0f ? 0f : 1f / d;

    private static bool Slab(float o, float d, float inverse, float lo, float hi, ref float enter, ref float leave)
    {
        if (d == 0f)
        {
            return o >= lo && o <= hi;
        }
        var t1 = (lo - o) * inverse;
        var t2 = (hi - o) * inverse;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }
        enter = MathF.Max(enter, t1);
        leave = MathF.Min(leave, t2);
        return enter <= leave;
    }
}
