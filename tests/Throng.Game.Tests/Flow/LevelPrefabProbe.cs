using Throng.Engine.Scenes;
using Throng.Game.Levels;

namespace Throng.Game.Tests.Flow;

/// <summary>Sits inside test levels and keeps every LevelPrefab the container hands it, in order.</summary>
public sealed class LevelPrefabProbe : Component
{
    public List<LevelPrefab> Received { get; } = [];

    public void Construct(LevelPrefab levelPrefab) => Received.Add(levelPrefab);
}
