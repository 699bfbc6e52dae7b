using System.Numerics;
using Throng.Engine.Container;
using Throng.Game.Config;

namespace Throng.Game.Levels;

/// <summary>Makes the player at the world origin under the current level root, once for every level built.</summary>
public sealed class PlayerFactory
{
    private readonly Container _container;
    private readonly LevelParent _levelParent;
    private readonly GameConfig _gameConfig;

    public PlayerFactory(Container container, GameConfig gameConfig, LevelParent levelParent)
    {
        _container = container;
        _levelParent = levelParent;
        _gameConfig = gameConfig;
    }

    public void Create()
    {
        var template = _gameConfig.LevelAssets.player;
        if (template is null)
        {
            _container.Scene.Log.Error("PlayerPrefab is null");
            return;
        }
        // After a failed level build there is no live level root; a player at the scene root would
        // outlive the level, so none is made.
        if (_levelParent.GetParent is not { } parent)
        {
            return;
        }
        _container.Instantiate(template, Vector3.Zero, Quaternion.Identity, parent);
    }
}
