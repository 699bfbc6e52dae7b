using Throng.Game.Analytics;

namespace Throng.Game.Tests.Analytics;

/// <summary>
/// An app-events service whose initialisation ends only when the test says so, and which refuses
/// (throws for) every event logged before it is initialised.
/// </summary>
internal sealed class ScriptedAppEvents : IAppEventsService
{
    private Action? _pendingCallback;

    public bool IsInitialized { get; private set; }

    public List<string> Calls { get; } = [];

    public List<(string Name, List<KeyValuePair<string, object>> Parameters)> Events { get; } = [];

    public void Init(Action onInitComplete)
    {
        Calls.Add("init");
        _pendingCallback = onInitComplete;
    }

    public void ActivateApp() => Calls.Add("activate");

    public void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object> parameters)
    {
        if (!IsInitialized)
        {
            Calls.Add($"refused {eventName}");
            throw new InvalidOperationException("not initialised");
        }
        Assert.Null(valueToSum);
        Calls.Add($"log {eventName}");
        Events.Add((eventName, [.. parameters]));
    }

    /// <summary>Ends the initialisation begun by <see cref="Init"/>, with success or failure.</summary>
    public void FinishInit(bool success)
    {
        IsInitialized = success;
        var callback = _pendingCallback ?? throw new InvalidOperationException("Init was never called.");
        _pendingCallback = null;
        callback();
    }

    /// <summary>Marks the service initialised at once, as if the app had started it before.</summary>
    public void InitializeNow() => IsInitialized = true;

    /// <summary>Events whose service reports itself initialised from the start.</summary>
    public static ScriptedAppEvents Initialized()
    {
        var events = new ScriptedAppEvents();
        events.InitializeNow();
        return events;
    }
}
