/*
 * Formats each service call as text and appends it to one list in call order, so a test can
 * compare a whole run with a single expected sequence.
 */
using Throng.Game.Analytics;

namespace Throng.Game.Tests.Analytics;

/// <summary>Keeps every call to the game-analytics service as one readable line.</summary>
internal sealed class RecordingGameAnalytics : IGameAnalyticsService
{
    public List<string> Calls { get; } = [];

    public void Initialize() => Calls.Add("initialize");

    /// <summary>
    /// Brackets set off the progression parts from the score, as in "Start [Level - 1] 0"; a second
    /// pair of brackets shows that the longer overload was called.
    /// </summary>
    public void AddProgressionEvent(ProgressionStatus status, string progression01, int score) =>
        Calls.Add($"{status} [{progression01}] {score}");

    public void AddProgressionEvent(ProgressionStatus status, string progression01, string progression02, int score) =>
        Calls.Add($"{status} [{progression01}] [{progression02}] {score}");

    public void AddResourceEvent(ResourceFlowType flowType, string currency, float amount, string itemType, string itemId) =>
        Calls.Add($"{flowType} {currency} {amount} {itemType} {itemId}");
}
