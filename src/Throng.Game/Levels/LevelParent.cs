using Throng.Engine.Scenes;

namespace Throng.Game.Levels;

/// <summary>Remembers the root of the current level, so that objects made later go under it and vanish with it.</summary>
public sealed class LevelParent
{
    private SceneObject? _parent;

    /// <summary>The transform of the current level's root, or null when there is no live level.</summary>
    public Transform? GetParent => _parent is { IsDestroyed: false } parent ? parent.Transform : null;

    public void SetParent(SceneObject parent) => _parent = parent;
}
