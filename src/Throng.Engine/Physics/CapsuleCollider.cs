using System.Numerics;
using Throng.Engine.Physics.Geometry;

namespace Throng.Engine.Physics;

/// <summary>A capsule along the object's local y axis, turning with the object.</summary>
public class CapsuleCollider : CapsuleShapedCollider
{
    internal override WorldShape BuildShape(in Matrix4x4 world) => BuildCapsule(world, Axis(world, 1));
}
