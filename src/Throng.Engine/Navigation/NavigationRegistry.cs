using System.Numerics;
using System.Runtime.CompilerServices;
using Throng.Engine.Scenes;

namespace Throng.Engine.Navigation;

/// <summary>The enabled navigation surfaces of each scene, so agents find theirs without searching the tree.</summary>
internal static class NavigationRegistry
{
    private static readonly ConditionalWeakTable<Scene, List<NavigationSurface>> Surfaces = new();

    public static void Add(Scene scene, NavigationSurface surface)
    {
        var list = Surfaces.GetOrCreateValue(scene);
        if (!list.Contains(surface))
        {
            list.Add(surface);
        }
    }

    public static void Remove(Scene scene, NavigationSurface surface)
    {
        if (Surfaces.TryGetValue(scene, out var list))
        {
            list.Remove(surface);
        }
    }

    /// <summary>The baked surface whose area holds the point, else the first baked one.</summary>
    public static NavigationGrid? GridAt(Scene scene, Vector3 point)
    {
        if (!Surfaces.TryGetValue(scene, out var list))
        {
            return null;
        }
        NavigationGrid? first = null;
        foreach (var surface in list)
        {
            var grid = surface.Grid;
            if (grid is null)
            {
                continue;
            }
            if (grid.Covers(point))
            {
                return grid;
            }
            first ??= grid;
        }
        return first;
    }
}
