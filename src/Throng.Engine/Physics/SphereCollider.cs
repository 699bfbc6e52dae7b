using System.Numerics;
using Throng.Engine.Content;
using Throng.Engine.Physics.Geometry;

namespace Throng.Engine.Physics;

/// <summary>A sphere collider; a non-uniform scale takes its largest axis.</summary>
public class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in the object's local space.</summary>
    [ValueRange(-1e4, 1e4)]
    public float Radius
    {
        get => _radius;
        set => SetExtent(ref _radius, value);
    }

    internal override WorldShape BuildShape(in Matrix4x4 world)
    {
        var scale = MathF.Max(AxisScale(world, 0), MathF.Max(AxisScale(world, 1), AxisScale(world, 2)));
        return WorldShape.Sphere(Vector3.Transform(Center, world), _radius * scale);
    }
}
