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
    private readonly float _start;
    private readonly float _end;

    public RaySpan(Vector3 origin, Vector3 direction, double start, double end)
    {
        _origin = origin;
        _direction = direction;
        _start = (float)start;
        _end = (float)end;
    }

    /// <summary>Whether the span meets the box (both corners included).</summary>
    public bool Crosses(Vector3 min, Vector3 max)
    {
        var enter = _start;
        var leave = _end;
        return Slab(_origin.X, _direction.X, min.X, max.X, ref enter, ref leave)
            && Slab(_origin.Y, _direction.Y, min.Y, max.Y, ref enter, ref leave)
            && Slab(_origin.Z, _direction.Z, min.Z, max.Z, ref enter, ref leave);
    }

    private static bool Slab(float o, float d, float lo, float hi, ref float enter, ref float leave)
    {
        if (d == 0f)
        {
            return o >= lo && o <= hi;
        }
        var t1 = (lo - o) / d;
        var t2 = (hi - o) / d;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }
        enter = MathF.Max(enter, t1);
        leave = MathF.Min(leave, t2);
        return enter <= leave;
    }
}
