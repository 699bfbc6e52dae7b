using Throng.Engine.Content;
using Throng.Engine.Scenes;
using Throng.Engine.UI;
using Throng.Game.Flow;

namespace Throng.Game.UI;

/// <summary>
/// The level-complete and level-failed windows and their buttons. The complete and failed states
/// show and hide the windows; the buttons are the way out of those states, and neither checks the
/// state it is clicked in.
/// </summary>
public sealed class UIController : Component, IContentCheck
{
    [Serialized]
    private readonly SceneObject _completeWindow = null!;

    [Serialized]
    private readonly Button _nextLevel = null!;

    [Serialized]
    private readonly SceneObject _failedWindow = null!;

    [Serialized]
    private readonly Button _restartLevel = null!;

    private GameManager _gameManager = null!;

    public void Construct(GameManager gameManager) => _gameManager = gameManager;

    public void ActivateCompleteWindow() => _completeWindow.SetActive(true);

    // Spelled so on purpose: the game's names are kept letter for letter (docs/content-format.md); don't "fix" it.
    public void DisactivateCompleteWindow() => _completeWindow.SetActive(false);

    public void ActivateFailedWindow() => _failedWindow.SetActive(true);

    // Spelled so on purpose: the game's names are kept letter for letter (docs/content-format.md); don't "fix" it.
    public void DisactivateFailedWindow() => _failedWindow.SetActive(false);

    /// <summary>Goes on to the level the stored counter names; the complete state already advanced it.</summary>
    internal void NextLevel() => _gameManager.Enter(State.Started);

    /// <summary>Builds the current level again.</summary>
    internal void RestartLevel() => _gameManager.Enter(State.Restart);

    /// <summary>Without its windows and buttons a level could be played but never left.</summary>
    public ContentProblem? CheckContent()
    {
        (string Field, object? Value)[] required =
        [
            (nameof(_completeWindow), _completeWindow), (nameof(_nextLevel), _nextLevel),
            (nameof(_failedWindow), _failedWindow), (nameof(_restartLevel), _restartLevel),
        ];
        foreach (var (field, value) in required)
        {
            if (value is null)
            {
                return new ContentProblem(field, $"{nameof(UIController)} needs its {field} reference");
            }
        }
        return null;
    }

    protected override void OnFirstFrame()
    {
        if (MissingPart.Check(this, _completeWindow, $"its {nameof(_completeWindow)} reference")
            && MissingPart.Check(this, _failedWindow, $"its {nameof(_failedWindow)} reference")
            && MissingPart.Check(this, _nextLevel, $"its {nameof(_nextLevel)} reference")
            && MissingPart.Check(this, _restartLevel, $"its {nameof(_restartLevel)} reference"))
        {
            _nextLevel.OnClick.AddListener(NextLevel);
            _restartLevel.OnClick.AddListener(RestartLevel);
        }
    }
}
