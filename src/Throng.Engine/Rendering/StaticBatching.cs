using Throng.Engine.Scenes;

namespace Throng.Engine.Rendering;

/// <summary>
/// Combines meshes that never move, so the host can draw them without reading their transforms again.
/// </summary>
public static class StaticBatching
{
    /// <summary>
    /// Marks every mesh renderer on and below the given objects (inactive ones included) as part of a
    /// static batch under <paramref name="root"/>, fixing its placement as it is now.
    /// </summary>
    public static void Combine(IEnumerable<SceneObject?> objects, SceneObject root)
    {
        var renderers = new List<MeshRenderer>();
        foreach (var obj in objects)
        {
            if (obj is null || obj.IsDestroyed)
            {
                continue;
            }
            renderers.Clear();
            obj.GetComponentsInChildren(renderers, includeInactive: true);
            foreach (var renderer in renderers)
            {
                renderer.FreezeInto(root);
            }
        }
    }
}
