using Throng.Engine.Navigation;
using Throng.Engine.Scenes;

namespace Throng.Game.Levels;

/// <summary>
/// Bakes the navigation surface on its own object, once, before its first frame, so that enemy
/// crowds find their paths over the level's static geometry before they move.
/// </summary>
public sealed class NavMeshGenerator : Component
{
    private NavigationSurface? _navSurface;

    protected override void OnFirstFrame()
    {
        _navSurface = GetComponent<NavigationSurface>();
        if (_navSurface is null)
        {
            Scene.Log.Error($"NavMeshGenerator on '{SceneObject.Path}' has no NavigationSurface on its object, so nothing is baked.");
            return;
        }
        _navSurface.Bake();
    }
}
