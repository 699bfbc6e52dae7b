/*
 * Turns each game-analytics call into one journal line, with enum values written as fixed
 * lower-case words. It holds no state besides the journal, so events are accepted whether or not
 * `Initialize` has run, unlike in `FileAppEventsService`.
 */
namespace Throng.Game.Analytics;

/// <summary>The game-analytics service as lines of the analytics journal, under the service name "game-analytics".</summary>
public sealed class FileGameAnalyticsService : IGameAnalyticsService
{
    public const string ServiceName = "game-analytics";

    private readonly AnalyticsJournal _journal;

    public FileGameAnalyticsService(AnalyticsJournal journal)
    {
        _journal = journal;
    }

    public void Initialize() => _journal.Append(ServiceName, "initialize");

    /// <summary>
    /// Leaves "progression02" out altogether rather than writing it as null. A start of level 3
    /// with 50 coins gives status "start", progression01 "Level - 3" and score 50.
    /// </summary>
    public void AddProgressionEvent(ProgressionStatus status, string progression01, int score) =>
        _journal.Append(ServiceName, "progression", w =>
        {
            w.WriteString("status", StatusName(status));
            w.WriteString("progression01", progression01);
            w.WriteNumber("score", score);
        });

    public void AddProgressionEvent(ProgressionStatus status, string progression01, string progression02, int score) =>
        _journal.Append(ServiceName, "progression", w =>
        {
            w.WriteString("status", StatusName(status));
            w.WriteString("progression01", progression01);
            w.WriteString("progression02", progression02);
            w.WriteNumber("score", score);
        });

    public void AddResourceEvent(ResourceFlowType flowType, string currency, float amount, string itemType, string itemId) =>
        _journal.Append(ServiceName, "resource", w =>
        {
            // Any flow type other than `Source` is written as "sink"; the amount is recorded as
            // given, so readers need this field to tell gain from spending.
            w.WriteString("flow", flowType == ResourceFlowType.Source ? "source" : "sink");
            w.WriteString("currency", currency);
            w.WriteNumber("amount", amount);
            w.WriteString("itemType", itemType);
            w.WriteString("itemId", itemId);
        });

    /// <summary>
    /// `Fail` is handled by the default arm, so a status added to the enum would also be written as
    /// "fail" until it gets an arm of its own.
    /// </summary>
    private static string StatusName(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        _ => "fail",
    };
}
