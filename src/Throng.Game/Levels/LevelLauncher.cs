using Throng.Game.Config;

namespace Throng.Game.Levels;

/// <summary>
/// Decides which level template to build. The level counter runs on without end: counters below
/// the number of templates take them in list order, every later counter a random one.
/// </summary>
public sealed class LevelLauncher
{
    private readonly LevelCreator _levelCreator;
    private readonly StorageManager _storageManager;
    private readonly GameConfig _gameConfig;

    public LevelLauncher(LevelCreator levelCreator, StorageManager storageManager, GameConfig gameConfig)
    {
        _levelCreator = levelCreator;
        _storageManager = storageManager;
        _gameConfig = gameConfig;
    }

    /// <summary>Chooses the template for the level counter and builds it.</summary>
    public void StartLevel()
    {
        SortLevels();
        _levelCreator.CreateLevel();
    }

    /// <summary>Builds the template chosen last again, without a new choice.</summary>
    public void RestartLevel() => _levelCreator.CreateLevel();

    /// <summary>Advances the level counter (raising the stored high score when passed) and builds its level.</summary>
    public void NextLevel()
    {
        _storageManager.CurrentLevelIndex = _storageManager.CurrentLevelIndex + 1;
        SortLevels();
        _levelCreator.CreateLevel();
    }

    /// <summary>Steps the level counter back and builds its level; does nothing on the first level.</summary>
    public void PreviousLevel()
    {
        if (_storageManager.CurrentLevelIndex > 0)
        {
            _storageManager.CurrentLevelIndex = _storageManager.CurrentLevelIndex - 1;
            SortLevels();
            _levelCreator.CreateLevel();
        }
    }

    /// <summary>
    /// Stores the template index for the level counter. Past the list a new random pick is made on
    /// every call; it may repeat the previous level's template.
    /// </summary>
    public void SortLevels()
    {
        var n = _gameConfig.LevelAssets.levelPrefabs.Count;
        var i = _storageManager.CurrentLevelIndex;
        if (i > n - 1)
        {
            i = _levelCreator.Scene.Random.Range(0, n);
        }
        _storageManager.CurrentLevelSortIndex = i;
    }
}
