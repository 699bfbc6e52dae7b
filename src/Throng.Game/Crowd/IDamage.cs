using Throng.Engine.Scenes;

namespace Throng.Game.Crowd;

/// <summary>Something crowds hit.</summary>
public interface IDamage
{
    /// <summary>One hit of <paramref name="damage"/> points, struck by the unit whose transform is <paramref name="target"/>.</summary>
    void TakeDamage(float damage, Transform target);

    /// <summary>The target's own object: attackers aim at its position and measure their distance to it.</summary>
    // Spelled so on purpose: the game's names are kept letter for letter (docs/content-format.md); don't "fix" it.
    SceneObject getSceneObject();

    /// <summary>True once the target has been destroyed; a destroyed target is no longer attacked.</summary>
    bool IsDestroy { get; }
}
