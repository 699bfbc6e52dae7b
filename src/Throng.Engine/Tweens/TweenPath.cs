using System.Numerics;

namespace Throng.Engine.Tweens;

/// <summary>
/// The geometry of a path tween: points joined by straight segments or a Catmull-Rom curve,
/// walked at an even speed. Catmull-Rom lengths are measured on <c>resolution</c> chords per
/// segment; the position itself is always taken on the true curve, so it passes through every point.
/// A point equal to the one before it is skipped: on a curve it would make a loop.
/// </summary>
internal sealed class TweenPath
{
    private const float SamePointSquared = 1e-12f;

    private readonly Vector3[] _points;
    private readonly PathType _type;
    private readonly int _resolution;

    // Distance along the path at each sample: one per segment for straight segments, resolution
    // per segment for curves, plus the start.
    private readonly double[] _distances;
    private int _count;
    private int _samples;

    /// <summary>Takes the points after the start; the start is set when the tween starts (<see cref="Measure"/>).</summary>
    public TweenPath(ReadOnlySpan<Vector3> waypoints, PathType type, int resolution)
    {
        if (resolution < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(resolution), resolution, "A path needs a resolution of at least 1.");
        }
        _points = new Vector3[waypoints.Length + 1];
        waypoints.CopyTo(_points.AsSpan(1));
        _type = type;
        _resolution = type == PathType.CatmullRom ? resolution : 1;
        _distances = new double[(waypoints.Length * _resolution) + 1];
        _count = _points.Length;
    }

    public double Length => _distances[_samples - 1];

    public Vector3 End => _points[_count - 1];

    private int Segments => _count - 1;

    /// <summary>Sets the start point, drops repeated points and measures the path.</summary>
    public void Measure(Vector3 start)
    {
        _points[0] = start;
        _count = 1;
        for (var i = 1; i < _points.Length; i++)
        {
            if (Vector3.DistanceSquared(_points[i], _points[_count - 1]) > SamePointSquared)
            {
                _points[_count++] = _points[i];
            }
        }
        _samples = (Segments * _resolution) + 1;
        var previous = start;
        var total = 0.0;
        for (var i = 1; i < _samples; i++)
        {
            var p = PointAtSample(i);
            total += Vector3.Distance(previous, p);
            _distances[i] = total;
            previous = p;
        }
    }

    /// <summary>The point at a fraction (0 to 1, clamped) of the path's length.</summary>
    public Vector3 Evaluate(float fraction)
    {
        if (fraction >= 1f || Segments == 0)
        {
            return End;
        }
        if (fraction <= 0f)
        {
            return _points[0];
        }
        var distance = fraction * Length;
        // The last sample at or before the distance.
        var index = Array.BinarySearch(_distances, 0, _samples, distance);
        if (index < 0)
        {
            index = ~index - 1;
        }
        index = Math.Min(index, _samples - 2);
        var span = _distances[index + 1] - _distances[index];
        var within = span > 0.0 ? (float)((distance - _distances[index]) / span) : 0f;
        var segment = index / _resolution;
        var u = ((index % _resolution) + within) / _resolution;
        return PointOnSegment(segment, u);
    }

    private Vector3 PointAtSample(int sample)
    {
        if (sample >= _samples - 1)
        {
            return End;
        }
        return PointOnSegment(sample / _resolution, (float)(sample % _resolution) / _resolution);
    }

    private Vector3 PointOnSegment(int segment, float u)
    {
        var p1 = _points[segment];
        var p2 = _points[segment + 1];
        if (_type == PathType.Linear)
        {
            return TweenMath.Lerp(p1, p2, u);
        }
        // The ends are extended by mirroring their neighbour, so the curve leaves the first point
        // heading for the second and arrives at the last from the one before.
        var p0 = segment > 0 ? _points[segment - 1] : (2f * p1) - p2;
        var p3 = segment + 2 < _count ? _points[segment + 2] : (2f * p2) - p1;
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * ((2f * p1)
            + ((p2 - p0) * u)
            + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * u2)
            + (((3f * p1) - p0 - (3f * p2) + p3) * u3));
    }
}
