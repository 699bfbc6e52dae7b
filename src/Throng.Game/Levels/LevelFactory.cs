using Throng.Engine.Container;
using Throng.Engine.Scenes;
using Throng.Game.Config;

namespace Throng.Game.Levels;

/// <summary>Instantiates the chosen level template through the container, so that every object in it gets its services.</summary>
public sealed class LevelFactory
{
    private readonly Container _container;
    private readonly StorageManager _storageManager;
    private readonly GameConfig _gameConfig;
    private readonly LevelParent _levelParent;

    public LevelFactory(Container container, StorageManager storageManager, GameConfig gameConfig, LevelParent levelParent)
    {
        _container = container;
        _storageManager = storageManager;
        _gameConfig = gameConfig;
        _levelParent = levelParent;
    }

    /// <summary>The root of a new level, or null (with an error logged) when the chosen entry is empty.</summary>
    public SceneObject? Create()
    {
        var template = _gameConfig.LevelAssets.levelPrefabs[_storageManager.CurrentLevelSortIndex];
        _container.Rebind<LevelProgress>().ToInstance(new LevelProgress());
        _container.Rebind<LevelPrefab>().ToInstance(template);
        if (template is null)
        {
            _container.Scene.Log.Error("LevelPrefab is null");
            return null;
        }
        // Objects of the copy are first injected while LevelPrefab still names the template; the
        // second pass hands them the copy's own.
        var level = _container.Instantiate(template);
        _container.Rebind<LevelPrefab>().ToInstance(level);
        _container.InjectTree(level.SceneObject);
        _levelParent.SetParent(level.SceneObject);
        return level.SceneObject;
    }
}
