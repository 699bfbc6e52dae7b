using Throng.Engine.Container;
using Throng.Game.Levels;

namespace Throng.Game.Flow;

/// <summary>Builds the level for the current level counter, then announces the start.</summary>
public class StartedState : IState
{
    private readonly GameManager _gameManager;
    protected readonly LevelLauncher _levelLauncher;

    public StartedState(GameManager gameManager, LevelLauncher levelLauncher)
    {
        _gameManager = gameManager;
        _levelLauncher = levelLauncher;
    }

    public virtual void Enter()
    {
        LevelStart();
        _gameManager.LevelStartEvent();
    }

    public virtual void Exit()
    {
    }

    /// <summary>Chooses the template for the level counter and builds it with the player.</summary>
    public virtual void LevelStart() => _levelLauncher.StartLevel();

    public sealed class Factory : Factory<StartedState>
    {
    }
}
