/*
 * Reports level progress and currency or item movements to `_gameAnalytics`, which `Construct`
 * must have set before these methods run. The manager's own handlers `OnStart`, `OnRestart`,
 * `Completed` and `OnFailed` feed the level reports with the stored level counter plus one and the
 * stored money. `Format` builds the level and phase names with the invariant culture, so the
 * machine's regional settings can't alter them.
 */
using System.Globalization;

namespace Throng.Game.Analytics;

// The reports sent to the game-analytics service.
public sealed partial class AnalyticsManager
{
    /// <summary>
    /// With level 3 and 50 coins this sends the name "Level - 3" and score 50; the number is used
    /// as passed, so any shift from a zero-based counter belongs to the caller.
    /// </summary>
    public void LevelStartGA(int currentLevelIndex, int coinsScore) =>
        _gameAnalytics.AddProgressionEvent(ProgressionStatus.Start, Format(LevelFormat, currentLevelIndex), coinsScore);

    /// <summary>
    /// Phase 2 adds the second name "CurrentState - 2" below the level's name.
    /// </summary>
    public void LevelStartGA(int currentLevelIndex, int coinsScore, int currentPhaseState) =>
        _gameAnalytics.AddProgressionEvent(ProgressionStatus.Start, Format(LevelFormat, currentLevelIndex), Format(PhaseFormat, currentPhaseState), coinsScore);

    public void LevelFailedGA(int currentLevelIndex, int coinsScore) =>
        _gameAnalytics.AddProgressionEvent(ProgressionStatus.Fail, Format(LevelFormat, currentLevelIndex), coinsScore);

    public void LevelFailedGA(int currentLevelIndex, int coinsScore, int currentPhaseState) =>
        _gameAnalytics.AddProgressionEvent(ProgressionStatus.Fail, Format(LevelFormat, currentLevelIndex), Format(PhaseFormat, currentPhaseState), coinsScore);

    /// <summary>
    /// `Completed` passes phase 0, so its reports carry "CurrentState - 0".
    /// </summary>
    public void LevelCompleteGA(int currentLevelIndex, int coinsScore, int currentPhaseState) =>
        _gameAnalytics.AddProgressionEvent(ProgressionStatus.Complete, Format(LevelFormat, currentLevelIndex), Format(PhaseFormat, currentPhaseState), coinsScore);

    /// <summary>Reports currency gained; the item id is the new total in decimal.</summary>
    public void AddResourcesGA(string currencyType, float amountOfAddCurrency, string getType, int amountOfAllCurrencyNow) =>
        _gameAnalytics.AddResourceEvent(ResourceFlowType.Source, currencyType, amountOfAddCurrency, getType, amountOfAllCurrencyNow.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The amount is passed on without a change of sign; `Sink` alone marks it as spending.
    /// </summary>
    public void SpendResourcesGA(string currencyType, float amountOfCurrency, string itemType, string itemId) =>
        _gameAnalytics.AddResourceEvent(ResourceFlowType.Sink, currencyType, amountOfCurrency, itemType, itemId);

    /// <summary>Reports an item gained, sent as a resource whose currency is the item type.</summary>
    public void AddItemGA(string itemType, float amountOfAddItem, string getType, string itemId) =>
        _gameAnalytics.AddResourceEvent(ResourceFlowType.Source, itemType, amountOfAddItem, getType, itemId);
}
