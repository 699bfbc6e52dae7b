using Throng.Engine.Scenes;

namespace Throng.Game.Levels;

/// <summary>Tears down the level that exists and builds the next one with its player.</summary>
public sealed class LevelCreator : Component
{
    private SceneObject? _currentLevel;
    private LevelFactory? _levelFactory;
    private PlayerFactory? _playerFactory;

    /// <summary>The root of the level that exists now, or null before the first build or after a failed one.</summary>
    public SceneObject? CurrentLevel => _currentLevel;

    public void Construct(LevelFactory levelFactory, PlayerFactory playerFactory)
    {
        _levelFactory = levelFactory;
        _playerFactory = playerFactory;
    }

    /// <summary>
    /// Destroys the current level at once, with the player, units and effects made under it, then
    /// builds the chosen template and the player.
    /// </summary>
    public void CreateLevel()
    {
        if (_currentLevel is { IsDestroyed: false })
        {
            Scene.Destroy(_currentLevel);
        }
        if (MissingPart.Check(this, _levelFactory, "its factories; make it through the container")
            && MissingPart.Check(this, _playerFactory, "its factories; make it through the container"))
        {
            _currentLevel = _levelFactory.Create();
            _playerFactory.Create();
        }
    }
}
