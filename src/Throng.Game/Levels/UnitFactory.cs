using System.Numerics;
using Throng.Engine.Container;
using Throng.Engine.Scenes;
using Throng.Game.Config;
using Throng.Game.Crowd;

namespace Throng.Game.Levels;

/// <summary>Makes single crowd units for gates and spawners, under the level root or a parent the caller names.</summary>
public sealed class UnitFactory
{
    private readonly Container _container;
    private readonly LevelParent _levelParent;
    private readonly GameConfig _gameConfig;

    public UnitFactory(Container container, GameConfig gameConfig, LevelParent levelParent)
    {
        _container = container;
        _levelParent = levelParent;
        _gameConfig = gameConfig;
    }

    /// <summary>A unit at a world position, with no rotation, under the current level root.</summary>
    public Unit Create(Vector3 position) => Create(position, _levelParent.GetParent);

    /// <summary>A unit at a world position, with no rotation, under the given parent.</summary>
    public Unit Create(Vector3 position, Transform? parent) =>
        _container.Instantiate(_gameConfig.LevelAssets.unit!, position, Quaternion.Identity, parent);
}
