namespace Throng.Game.Analytics;

/// <summary>
/// The social network's app-events service. It must be initialised before it takes events; it
/// reports the end of its initialisation through the callback given to <see cref="Init"/>, whenever
/// that may be, and may refuse an event by throwing.
/// </summary>
public interface IAppEventsService
{
    /// <summary>Whether initialisation has finished successfully.</summary>
    bool IsInitialized { get; }

    /// <summary>Begins initialisation; <paramref name="onInitComplete"/> is called when it ends, successful or not.</summary>
    void Init(Action onInitComplete);

    /// <summary>Tells the service that the app was opened.</summary>
    void ActivateApp();

    /// <summary>
    /// Logs a named event with an optional value to sum and its parameters, which are sent in the
    /// order the map enumerates them (insertion order for the maps the game builds).
    /// </summary>
    void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object> parameters);
}
