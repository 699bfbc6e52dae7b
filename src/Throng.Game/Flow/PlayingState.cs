using Throng.Engine.Container;

namespace Throng.Game.Flow;

/// <summary>The level is being played; entering it wakes the level's spawners and hazards.</summary>
public class PlayingState : IState
{
    private readonly GameManager _gameManager;

    public PlayingState(GameManager gameManager)
    {
        _gameManager = gameManager;
    }

    public void Enter() => _gameManager.LevelPlaingEvent();

    public void Exit()
    {
    }

    public sealed class Factory : Factory<PlayingState>
    {
    }
}
