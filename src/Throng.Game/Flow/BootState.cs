using Throng.Engine.Container;
using Throng.Game.Config;

namespace Throng.Game.Flow;

/// <summary>Start-up: loads the stored progress and goes straight on to the first level.</summary>
public class BootState : IState
{
    private readonly GameManager _gameManager;
    private readonly StorageManager _storageManager;

    public BootState(GameManager gameManager, StorageManager storageManager)
    {
        _gameManager = gameManager;
        _storageManager = storageManager;
    }

    public void Enter()
    {
        // Raised before loading, so listeners of OnBoot still see the counters at 0.
        _gameManager.BootEvent();
        _storageManager.SaveLoad();
        _gameManager.Enter(State.Started);
    }

    public void Exit()
    {
    }

    public sealed class Factory : Factory<BootState>
    {
    }
}
