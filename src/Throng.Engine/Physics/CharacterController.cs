using System.Numerics;

namespace Throng.Engine.Physics;

/// <summary>
/// An upright capsule moved only by <see cref="Move"/>: the move is stopped by static colliders
/// and slides along them. It has no gravity of its own and is not moved by anything else. Whether
/// two characters block each other is a layer setting (<see cref="PhysicsWorld.SetCharacterBlocking"/>);
/// by default they pass through each other. Colliders on the controller's object and below it
/// move with it and never touch it or each other.
/// </summary>
public sealed class CharacterController : CapsuleShapedCollider
{
    /// <summary>The sides that touched something during the last move.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Whether the last move ended standing on something.</summary>
    public bool IsGrounded => (CollisionFlags & CollisionFlags.Below) != 0;

    /// <summary>
    /// Moves the object by a world offset, stopping at static colliders and sliding along them.
    /// May be called from frame and physics-step callbacks. An inactive controller moves its object
    /// without collision.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsRegistered)
        {
            Transform.Position += motion;
            CollisionFlags = CollisionFlags.None;
            return CollisionFlags;
        }
        CollisionFlags = Scene.Physics.MoveCharacter(this, motion);
        return CollisionFlags;
    }

    // The capsule stays upright whatever the object's rotation; scale still applies.
    private protected override void DescribeShape(ref ShapeRecipe recipe)
    {
        base.DescribeShape(ref recipe);
        recipe.Form = ShapeForm.UprightCapsule;
    }
}
