using Throng.Engine.Content;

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

    private protected override void DescribeShape(ref ShapeRecipe recipe)
    {
        base.DescribeShape(ref recipe);
        recipe.Form = ShapeForm.Sphere;
        recipe.Radius = _radius;
    }
}
