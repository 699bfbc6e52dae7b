using System.Numerics;
using Throng.Engine.Mathematics;

namespace Throng.Engine.Rendering;

/// <summary>
/// Leaves a fading ribbon behind its object: the object's world positions of the last
/// <see cref="PointLifetime"/> seconds. On a screen canvas world positions are pixels, so the same
/// trail works over the interface.
/// </summary>
[Scenes.Registered]
public sealed class TrailRenderer : Renderer
{
    /// <summary>The most points a trail keeps; the oldest go first.</summary>
    public const int MaxPoints = 128;

    private readonly Vector3[] _points = new Vector3[MaxPoints];
    private readonly double[] _times = new double[MaxPoints];
    private int _first;
    private int _count;

    /// <summary>Seconds of scaled time a point stays on the trail.</summary>
    public float PointLifetime { get; set; } = 0.5f;

    /// <summary>Width at the head, in the object's units before its scale; the tail narrows to nothing.</summary>
    public float Width { get; set; } = 0.1f;

    /// <summary>Colour at the head; the tail fades to transparent.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The object must move this far before a new point is laid.</summary>
    public float MinVertexDistance { get; set; } = 0.05f;

    /// <summary>Whether new points are laid; existing points age out either way.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Points on the trail, oldest first.</summary>
    public int PointCount => _count;

    /// <summary>The world position of a point, 0 being the oldest.</summary>
    public Vector3 GetPoint(int index) => _points[Slot(index)];

    /// <summary>How far a point has aged, from 0 when laid to 1 when it vanishes.</summary>
    public float GetPointAge(int index)
    {
        if (PointLifetime <= 0f)
        {
            return 1f;
        }
        var age = (float)((Scene.Time.Time - _times[Slot(index)]) / PointLifetime);
        return Math.Clamp(age, 0f, 1f);
    }

    /// <summary>Removes every point at once.</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
    }

    protected internal override void OnFrame()
    {
        var now = Scene.Time.Time;
        while (_count > 0 && now - _times[_first] >= PointLifetime)
        {
            _first = (_first + 1) % MaxPoints;
            _count--;
        }
        if (!Emitting)
        {
            return;
        }
        var position = Transform.Position;
        if (_count > 0 && Vector3.DistanceSquared(position, _points[Slot(_count - 1)]) < MinVertexDistance * MinVertexDistance)
        {
            return;
        }
        if (_count == MaxPoints)
        {
            _first = (_first + 1) % MaxPoints;
            _count--;
        }
        var slot = Slot(_count);
        _points[slot] = position;
        _times[slot] = now;
        _count++;
    }

    private int Slot(int index) => (_first + index) % MaxPoints;
}
