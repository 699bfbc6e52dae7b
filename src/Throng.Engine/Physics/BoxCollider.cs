using System.Numerics;
using Throng.Engine.Content;
using Throng.Engine.Physics.Geometry;

namespace Throng.Engine.Physics;

/// <summary>A box collider of the given size, turned and scaled with its object.</summary>
public class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in the object's local space.</summary>
    [ValueRange(-1e4, 1e4)]
    public Vector3 Size
    {
        get => _size;
        set => SetExtent(ref _size, value);
    }

    internal override WorldShape BuildShape(in Matrix4x4 world)
    {
        var half = _size * 0.5f * new Vector3(AxisScale(world, 0), AxisScale(world, 1), AxisScale(world, 2));
        return WorldShape.Box(Vector3.Transform(Center, world), Axis(world, 0), Axis(world, 1), Axis(world, 2), half);
    }
}
