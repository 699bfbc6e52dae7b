using Throng.Engine.Scenes;

namespace Throng.Game.Levels;

/// <summary>Sits on the root of every level template; lists the level's own objects for those that need them.</summary>
public sealed class LevelPrefab : Component
{
}
