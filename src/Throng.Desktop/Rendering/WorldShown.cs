using Throng.Engine.Rendering;
using Throng.Engine.Scenes;
using Throng.Engine.UI;

namespace Throng.Desktop.Rendering;

/// <summary>
/// Which of the scene's registered drawables the world pass draws: enabled ones on active objects,
/// and none on or under an object that holds a canvas, since interface is drawn by its own passes.
/// </summary>
internal sealed class WorldShown
{
    private readonly HashSet<Component> _inInterface = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> _found = [];

    /// <summary>Notes the drawables the scene's canvases hold this frame; interface seldom holds any.</summary>
    public void Begin(Scene scene)
    {
        _inInterface.Clear();
        var canvases = scene.Registered<Canvas>();
        for (var i = 0; i < canvases.Count; i++)
        {
            _found.Clear();
            canvases[i].SceneObject.GetComponentsInChildren(_found);
            foreach (var c in _found)
            {
                if (c is Renderer or ParticleEffect or Game.Crowd.UnitGroup)
                {
                    _inInterface.Add(c);
                }
            }
        }
    }

    public bool Shows(Component drawable) =>
        drawable.Enabled && drawable.SceneObject.ActiveInHierarchy && (_inInterface.Count == 0 || !_inInterface.Contains(drawable));
}
