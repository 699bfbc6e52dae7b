/*
 * Writes app events to the journal and keeps one piece of state, whether `Init` has run.
 * `AnalyticsManager.FBInit` calls `Init`, whose callback activates the app and may at once log a
 * start event that was refused earlier. `BindFileServices` gives this service the same journal as
 * the game-analytics one, so their lines mix in call order.
 */
using System.Text.Json;

namespace Throng.Game.Analytics;

/// <summary>
/// The social network's app-events service as lines of the analytics journal, under the service
/// name "app-events". Initialisation ends at once and succeeds; like the real service, it refuses
/// (throws for) events logged before it is initialised.
/// </summary>
public sealed class FileAppEventsService : IAppEventsService
{
    public const string ServiceName = "app-events";

    private readonly AnalyticsJournal _journal;

    public FileAppEventsService(AnalyticsJournal journal)
    {
        _journal = journal;
    }

    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete)
    {
        _journal.Append(ServiceName, "initialize");
        // Must be set before the callback: `InitCallback` returns early while this is false, and
        // the start event it resends would be refused again.
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp() => _journal.Append(ServiceName, "activateApp");

    public void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object> parameters)
    {
        // Checked before anything is appended, so a refused event leaves no line. `LevelStartFB`
        // catches the exception; the manager's other event methods let it reach their callers.
        if (!IsInitialized)
        {
            throw new InvalidOperationException($"The app-events service is not initialised; \"{eventName}\" was refused.");
        }
        // `Append` runs this lambda before it opens the file, so an exception thrown here reaches
        // the caller instead of being logged as a write failure.
        _journal.Append(ServiceName, "logAppEvent", w =>
        {
            w.WriteString("event", eventName);
            if (valueToSum is { } sum)
            {
                w.WriteNumber("valueToSum", sum);
            }
            else
            {
                // Written as an explicit null so the field is present on every event line.
                w.WriteNull("valueToSum");
            }
            w.WriteStartObject("parameters");
            foreach (var (key, value) in parameters)
            {
                WriteValue(w, key, value);
            }
            w.WriteEndObject();
        });
    }

    private static void WriteValue(Utf8JsonWriter w, string key, object value)
    {
        switch (value)
        {
            case int i:
                w.WriteNumber(key, i);
                break;
            case float f:
                w.WriteNumber(key, f);
                break;
            case double d:
                w.WriteNumber(key, d);
                break;
            case long l:
                w.WriteNumber(key, l);
                break;
            case bool b:
                w.WriteBoolean(key, b);
                break;
            // Other types become text in the invariant culture: a decimal 1.5 is written as the
            // string "1.5", not as a number.
            default:
                w.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }
}
