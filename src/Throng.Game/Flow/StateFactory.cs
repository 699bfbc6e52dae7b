namespace Throng.Game.Flow;

/// <summary>Hands <see cref="GameManager"/> a new state object for every entry; none is reused.</summary>
public sealed class StateFactory
{
    private readonly BootState.Factory _bootFactory;
    private readonly StartedState.Factory _startedFactory;
    private readonly RestartState.Factory _restartedFactory;
    private readonly PlayingState.Factory _playingFactory;

    public StateFactory(
        BootState.Factory bootFactory,
        StartedState.Factory startedFactory,
        RestartState.Factory restartedFactory,
        PlayingState.Factory playingFactory)
    {
        _bootFactory = bootFactory;
        _startedFactory = startedFactory;
        _restartedFactory = restartedFactory;
        _playingFactory = playingFactory;
    }

    /// <summary>
    /// A new object of the state's class, or null for a value it has no state for. The complete and
    /// failed states join once the level windows they show exist.
    /// </summary>
    public IState? CreateState(State state) => state switch
    {
        State.Boot => _bootFactory.Create(),
        State.Started => _startedFactory.Create(),
        State.Restart => _restartedFactory.Create(),
        State.Playing => _playingFactory.Create(),
        _ => null,
    };
}
