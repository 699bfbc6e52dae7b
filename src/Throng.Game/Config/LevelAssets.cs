using Throng.Engine.Rendering;
using Throng.Engine.Scenes;
using Throng.Game.Crowd;
using Throng.Game.Levels;

namespace Throng.Game.Config;

/// <summary>
/// The templates the game builds from. Content names each by its path (<c>{"template": path}</c>);
/// a field holds the template's root, or its root component of the field's type.
/// </summary>
public sealed class LevelAssets
{
    /// <summary>Level templates in play order; entry i is built for level counter i while i is below the count.</summary>
    public List<LevelPrefab?> levelPrefabs = [];

    /// <summary>The player object with its crowd.</summary>
    public SceneObject? player;

    /// <summary>One crowd unit.</summary>
    public Unit? unit;

    /// <summary>The burst made where a unit dies, tinted with the unit's colour.</summary>
    public ParticleEffect? unitDestroyParticle;

    public ParticleEffect? completeParticle;
}
