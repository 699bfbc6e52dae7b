using Throng.Engine.Container;
using Throng.Engine.Input;
using Throng.Engine.Scenes;

namespace Throng.Game.Flow;

/// <summary>
/// Owns the current game state and is the only place where it changes. Every transition goes
/// through <see cref="Enter"/>, which leaves the current state object, takes a fresh one from the
/// factory and enters it. The container calls <see cref="Initialize"/> once at start-up and
/// <see cref="Tick"/> every frame.
/// </summary>
public sealed class GameManager : IStartupHook, IFrameHook
{
    private readonly StateFactory _stateFactory;
    private readonly InputState _input;
    private IState? _currentGameState;
    private State _activeState;

    /// <summary>Stores the factory; the scene supplies the input that <see cref="Tick"/> reads.</summary>
    public GameManager(StateFactory stateFactory, Scene scene)
    {
        _stateFactory = stateFactory;
        _input = scene.Input;
    }

    /// <summary>Raised first when the game boots, before the progress is loaded.</summary>
    public event Action? OnBoot;

    /// <summary>Raised when a level has been built and waits for the first tap, after a restart too.</summary>
    public event Action? OnStart;

    /// <summary>Raised by <see cref="LevelRestartEvent"/>, which no state calls.</summary>
    public event Action? OnRestart;

    /// <summary>Raised when play begins with the first tap.</summary>
    public event Action? OnPlaying;

    /// <summary>Raised when a level is completed, after the level counter has advanced.</summary>
    public event Action? OnComplete;

    /// <summary>Raised when a level is failed; again every frame while L is held.</summary>
    public event Action? OnFailed;

    /// <summary>The value last passed to <see cref="Enter"/>; <see cref="State.Boot"/> before that.</summary>
    public State ActiveState => _activeState;

    /// <summary>Boots the game.</summary>
    public void Initialize() => Enter(State.Boot);

    /// <summary>
    /// The two development keys work in every state: W pressed completes the level, L held fails
    /// it (again every frame). Then the first tap on a freshly built level starts play.
    /// </summary>
    public void Tick()
    {
        if (_input.GetKeyDown(Key.W))
        {
            Enter(State.Complete);
        }
        if (_input.GetKey(Key.L))
        {
            Enter(State.Failed);
        }
        if (_activeState is State.Started or State.Restart && _input.PointerDown)
        {
            Enter(State.Playing);
        }
    }

    /// <summary>
    /// Leaves the current state and enters a new object of the given one. Both fields are stored
    /// before the new state's entry runs, so a state may enter another from inside its own entry.
    /// </summary>
    public void Enter(State st)
    {
        _currentGameState?.Exit();
        var next = _stateFactory.CreateState(st);
        _currentGameState = next;
        _activeState = st;
        next?.Enter();
    }

    public void BootEvent() => OnBoot?.Invoke();

    public void LevelStartEvent() => OnStart?.Invoke();

    public void LevelRestartEvent() => OnRestart?.Invoke();

    // Spelled so on purpose: the game's names are kept letter for letter (docs/content-format.md); don't "fix" it.
    public void LevelPlaingEvent() => OnPlaying?.Invoke();

    public void LevelCompleteEvent() => OnComplete?.Invoke();

    public void LevelFailedEvent() => OnFailed?.Invoke();
}
