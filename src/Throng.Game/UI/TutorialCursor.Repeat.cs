using System.Collections;
using Throng.Engine.Routines;
using Throng.Game.Flow;

namespace Throng.Game.UI;

public sealed partial class TutorialCursor
{
    private Routine? _repeat;

    // A hand the idle repeat brought back hints at steering; once the level is over it would only
    // cover the window.
    private bool _shownByRepeat;

    /// <summary>
    /// Every <see cref="Config.TutorialSettings.repeatTime"/> / 3 seconds of real time: once the
    /// player has gone <c>repeatTime</c> seconds of play without a touch and no tutorial shows, the
    /// kind last started comes back (not while the pointer is held). Ends when the tutorial is
    /// switched off or deactivated.
    /// </summary>
    public IEnumerator RepeatTutorial()
    {
        var settings = _gameConfig?.TutorialSettings;
        if (settings is null)
        {
            yield break;
        }
        yield return Wait.RealSeconds(settings.repeatTime / 3f);
        if (!settings.isTutorialEnabled)
        {
            yield break;
        }
        if (!isTutorialActive && inputTimeCounter >= settings.repeatTime)
        {
            inputTimeCounter = 0f;
            if (!Scene.Input.PointerHeld)
            {
                StartKind(tutorialIndex);
                _shownByRepeat = isTutorialActive;
            }
        }
        if (!deactivateTutorial)
        {
            _repeat = StartRoutine(RepeatTutorial());
        }
    }

    /// <summary>Starts the repeat routine unless it runs already; a level start brings it back after it ended.</summary>
    private void StartRepeating()
    {
        if (_repeat is { IsDone: false } || !IsEnabledInConfig || !IsActiveAndEnabled)
        {
            return;
        }
        _repeat = StartRoutine(RepeatTutorial());
    }

    /// <summary>Idle time is real time of play without the pointer down; any touch starts it again from 0.</summary>
    private void CountIdleTime(bool touched)
    {
        var state = _gameManager?.ActiveState;
        if (_shownByRepeat && isTutorialActive && state is State.Complete or State.Failed)
        {
            RemoveTutorial();
        }
        if (touched || state != State.Playing)
        {
            inputTimeCounter = 0f;
            return;
        }
        inputTimeCounter += Scene.Time.UnscaledDeltaTime;
    }
}
