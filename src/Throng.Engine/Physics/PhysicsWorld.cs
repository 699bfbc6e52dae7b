using Throng.Engine.Scenes;

namespace Throng.Engine.Physics;

/// <summary>The scene's physics: colliders, contacts, bodies and queries, advanced once per fixed step.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
    }

    public Scene Scene { get; }

    internal void Step(float fixedDeltaTime)
    {
        _ = fixedDeltaTime;
    }
}
