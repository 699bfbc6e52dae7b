
namespace Throng.Engine.Physics;

/// <summary>A capsule along the object's local y axis, turning with the object.</summary>
public class CapsuleCollider : CapsuleShapedCollider
{
    private protected override void DescribeShape(ref ShapeRecipe recipe)
    {
        base.DescribeShape(ref recipe);
        recipe.Form = ShapeForm.Capsule;
    }
}
