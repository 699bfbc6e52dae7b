using Throng.Game.Config;
using Throng.Game.Levels;

namespace Throng.Game.Flow;

/// <summary>
/// Hands the configuration and the level launcher to objects the container does not reach. The
/// container builds one at start-up, which fills the fields; they are never cleared.
/// </summary>
public sealed class ServiceLocator
{
    public static StorageManager? _storageManager;
    public static LevelLauncher? _levelLauncher;
    public static GameConfig? _gameConfig;
    private static GameManager? _gameManager;
    private static LevelCreator? _levelCreator;

    public ServiceLocator(StorageManager storageManager, LevelLauncher levelLauncher, GameConfig gameConfig, GameManager gameManager, LevelCreator levelCreator)
    {
        _storageManager = storageManager;
        _levelLauncher = levelLauncher;
        _gameConfig = gameConfig;
        _gameManager = gameManager;
        _levelCreator = levelCreator;
    }
}
