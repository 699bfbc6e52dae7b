using System.Collections;
using Throng.Engine.Container;
using Throng.Engine.Routines;
using Throng.Game.Config;
using Throng.Game.UI;

namespace Throng.Game.Flow;

/// <summary>
/// The level was won: the level counter advances (and is stored at once), the completion is
/// announced and the complete window follows after 3 s of game time.
/// </summary>
public class CompletedState : IState
{
    private const float WindowDelay = 3f;

    private readonly GameManager _gameManager;
    private readonly StorageManager _storageManager;
    private readonly UIController _uiController;
    private readonly ICoroutineRunner _coroutineRunner;

    public CompletedState(GameManager gameManager, StorageManager storageManager, UIController uiController, ICoroutineRunner coroutineRunner)
    {
        _gameManager = gameManager;
        _storageManager = storageManager;
        _uiController = uiController;
        _coroutineRunner = coroutineRunner;
    }

    public void Enter()
    {
        _storageManager.CurrentLevelIndex = _storageManager.CurrentLevelIndex + 1;
        _coroutineRunner.StartCoroutine(Finish());
        _gameManager.LevelCompleteEvent();
    }

    /// <summary>Hides the window; a wait still running on the runner shows it regardless.</summary>
    public void Exit() => _uiController.DisactivateCompleteWindow();

    private IEnumerator Finish()
    {
        yield return Wait.Seconds(WindowDelay);
        _uiController.ActivateCompleteWindow();
    }

    public sealed class Factory : Factory<CompletedState>
    {
    }
}
