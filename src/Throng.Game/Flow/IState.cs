namespace Throng.Game.Flow;

/// <summary>One game state: what happens when the game enters it and when it leaves it.</summary>
public interface IState
{
    /// <summary>Runs when <see cref="GameManager"/> enters the state.</summary>
    void Enter();

    /// <summary>Runs when <see cref="GameManager"/> enters the next state.</summary>
    void Exit();
}
