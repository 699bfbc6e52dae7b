using Throng.Engine.Scenes;

namespace Throng.Game.Levels;

/// <summary>Bakes the navigation mesh that enemy crowds walk on, once, before its first frame.</summary>
public sealed class NavMeshGenerator : Component
{
    protected override void OnFirstFrame() =>
        Scene.Log.Info($"NavMeshGenerator on '{SceneObject.Path}': the engine has no navigation layer yet, so there is nothing to bake.");
}
