using System.Numerics;
using Throng.Engine.Content;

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

    private protected override void DescribeShape(ref ShapeRecipe recipe)
    {
        base.DescribeShape(ref recipe);
        recipe.Form = ShapeForm.Box;
        recipe.Size = _size;
    }
}
