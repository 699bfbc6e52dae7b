using System.Numerics;
using Throng.Engine.Content;
using Throng.Engine.Physics.Geometry;

namespace Throng.Engine.Physics;

/// <summary>
/// A capsule along the object's local y axis: <see cref="Height"/> is its whole length, end caps
/// included. The radius scales with the larger of the x and z scales.
/// </summary>
public class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Radius of the capsule and of its end caps.</summary>
    [ValueRange(-1e4, 1e4)]
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Abs(value);
            InvalidateShape();
        }
    }

    /// <summary>Whole length along the local y axis, end caps included; shorter than two radii makes a sphere.</summary>
    [ValueRange(-1e4, 1e4)]
    public float Height
    {
        get => _height;
        set
        {
            _height = MathF.Abs(value);
            InvalidateShape();
        }
    }

    internal override WorldShape BuildShape(in Matrix4x4 world) =>
        Build(Vector3.Transform(Center, world), Axis(world, 1), _radius * MathF.Max(AxisScale(world, 0), AxisScale(world, 2)), _height * AxisScale(world, 1));

    internal static WorldShape Build(Vector3 centre, Vector3 axis, float radius, float height)
    {
        var reach = MathF.Max(0f, height * 0.5f - radius);
        return WorldShape.Capsule(centre - axis * reach, centre + axis * reach, radius);
    }
}
