using Throng.Engine.Scenes;
using Throng.Game.Crowd;

namespace Throng.Game.Levels;

/// <summary>Sits on the root of every level template; lists the level's own objects for those that need them.</summary>
public sealed class LevelPrefab : Component
{
    /// <summary>The level's groups of loose units; entry i belongs to door i.</summary>
    public UnitGroup[] UnitGroups = [];
}
