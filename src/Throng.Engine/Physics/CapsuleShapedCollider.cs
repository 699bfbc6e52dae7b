using Throng.Engine.Content;

namespace Throng.Engine.Physics;

/// <summary>
/// A collider shaped as a capsule: <see cref="Height"/> is its whole length, end caps included.
/// The radius scales with the larger of the object's x and z scales, the height with its y scale;
/// the derived class says which way the capsule's axis points.
/// </summary>
public abstract class CapsuleShapedCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Radius of the capsule and of its end caps.</summary>
    [ValueRange(-1e4, 1e4)]
    public float Radius
    {
        get => _radius;
        set => SetExtent(ref _radius, value);
    }

    /// <summary>Whole length along the capsule's axis, end caps included; shorter than two radii makes a sphere.</summary>
    [ValueRange(-1e4, 1e4)]
    public float Height
    {
        get => _height;
        set => SetExtent(ref _height, value);
    }

    private protected override void DescribeShape(ref ShapeRecipe recipe)
    {
        base.DescribeShape(ref recipe);
        recipe.Radius = _radius;
        recipe.Height = _height;
    }
}
