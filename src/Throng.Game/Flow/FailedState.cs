/*
 * Entering starts the delayed window on the shared runner and raises OnFailed in the same call, so
 * listeners react well before the window shows.
 */
using System.Collections;
using Throng.Engine.Container;
using Throng.Engine.Routines;
using Throng.Game.UI;

namespace Throng.Game.Flow;

/// <summary>The level was lost: the failure is announced and the failed window follows after 3 s of game time.</summary>
public class FailedState : IState
{
    private const float WindowDelay = 3f;

    private readonly GameManager _gameManager;
    private readonly UIController _uiController;
    private readonly ICoroutineRunner _coroutineRunner;

    public FailedState(GameManager gameManager, UIController uiController, ICoroutineRunner coroutineRunner)
    {
        _gameManager = gameManager;
        _uiController = uiController;
        _coroutineRunner = coroutineRunner;
    }

    public void Enter()
    {
        // The wait runs on the scene-long runner and its handle is dropped, so Exit can only hide
        // the window; leaving during the wait does not stop it from appearing.
        _coroutineRunner.StartCoroutine(Finish());
        _gameManager.LevelFailedEvent();
    }

    public void Exit() => _uiController.DisactivateFailedWindow();

    private IEnumerator Finish()
    {
        yield return Wait.Seconds(WindowDelay);
        _uiController.ActivateFailedWindow();
    }

    public sealed class Factory : Factory<FailedState>
    {
    }
}
