/*
 * Maps a State value to the container-bound factory of its class, so that GameManager.Enter gets
 * an object to store and enter, or a null whose entry it skips.
 */
namespace Throng.Game.Flow;

/// <summary>Hands <see cref="GameManager"/> a new state object for every entry; none is reused.</summary>
public sealed class StateFactory
{
    private readonly BootState.Factory _bootFactory;
    private readonly StartedState.Factory _startedFactory;
    /// <summary>
    /// RestartState hides the Factory nested in its base class with its own, so this one makes
    /// RestartState objects, not StartedState ones.
    /// </summary>
    private readonly RestartState.Factory _restartedFactory;
    private readonly PlayingState.Factory _playingFactory;
    private readonly CompletedState.Factory _completedFactory;
    private readonly FailedState.Factory _failedFactory;

    /// <summary>
    /// Takes factories rather than finished states because the states need GameManager, which
    /// itself needs this object; creation waits until a transition asks for it.
    /// </summary>
    public StateFactory(
        BootState.Factory bootFactory,
        StartedState.Factory startedFactory,
        RestartState.Factory restartedFactory,
        PlayingState.Factory playingFactory,
        CompletedState.Factory completedFactory,
        FailedState.Factory failedFactory)
    {
        _bootFactory = bootFactory;
        _startedFactory = startedFactory;
        _restartedFactory = restartedFactory;
        _playingFactory = playingFactory;
        _completedFactory = completedFactory;
        _failedFactory = failedFactory;
    }

    /// <summary>A new object of the state's class, or null for a value outside the six.</summary>
    public IState? CreateState(State state) => state switch
    {
        State.Boot => _bootFactory.Create(),
        State.Started => _startedFactory.Create(),
        State.Restart => _restartedFactory.Create(),
        State.Playing => _playingFactory.Create(),
        State.Complete => _completedFactory.Create(),
        State.Failed => _failedFactory.Create(),
        _ => null,
    };
}
