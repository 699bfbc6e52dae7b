using Throng.Engine.Navigation;
using Throng.Engine.Scenes;

namespace Throng.Game.Levels;

/// <summary>
/// Bakes the navigation surface on its own object, once, before its first frame, so that enemy
/// crowds find their paths over the level's static geometry before they move.
/// </summary>
[RequiresComponent(typeof(NavigationSurface))]
public sealed class NavMeshGenerator : Component
{
    private NavigationSurface? _navSurface;

    protected override void OnFirstFrame()
    {
        if (MissingPart.Check(this, _navSurface = GetComponent<NavigationSurface>(), "a NavigationSurface on the same object"))
        {
            _navSurface.Bake();
        }
    }
}
