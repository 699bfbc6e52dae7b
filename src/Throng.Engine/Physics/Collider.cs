using Throng.Engine.Scenes;

namespace Throng.Engine.Physics;

/// <summary>A collision shape on a scene object; a trigger volume when <see cref="IsTrigger"/> is set.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
