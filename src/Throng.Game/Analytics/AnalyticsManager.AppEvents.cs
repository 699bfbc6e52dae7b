namespace Throng.Game.Analytics;

// The app events sent to the social network's service, parameters in the order they are added.
public sealed partial class AnalyticsManager
{
    /// <summary>
    /// Logs "LevelStart". A refusal by the service goes no further: the parameters are kept in
    /// <see cref="StartParameters"/> and sent again when the service's initialisation succeeds.
    /// </summary>
    // The parameter currentGameConfiVer is spelled so on purpose: the game's names are kept letter for letter (docs/content-format.md); don't "fix" it.
    public void LevelStartFB(int currentLevelIndex, int coinsScore, int currentGameConfiVer)
    {
        var parameters = LevelParameters(currentLevelIndex, coinsScore, currentGameConfiVer);
        try
        {
            _appEvents.LogAppEvent("LevelStart", null, parameters);
            isInitializedProperly = true;
        }
        catch (Exception e)
        {
            StartParameters = parameters;
            isInitializedProperly = false;
            Scene.Log.Warning($"Analytics: the app-events service refused \"LevelStart\" ({e.Message}); it is kept to be sent again.");
        }
    }

    /// <summary>Logs "LevelStart" with ready parameters, under the same guard, without keeping them again.</summary>
    public void LevelStartFB(OrderedDictionary<string, object> parameters)
    {
        try
        {
            _appEvents.LogAppEvent("LevelStart", null, parameters);
            isInitializedProperly = true;
        }
        catch (Exception e)
        {
            isInitializedProperly = false;
            Scene.Log.Warning($"Analytics: the app-events service refused \"LevelStart\" again ({e.Message}).");
        }
    }

    public void LevelRestartFB(int currentLevelIndex, int coinsScore, int currentGameConfiVer) =>
        _appEvents.LogAppEvent("LevelRestart", null, LevelParameters(currentLevelIndex, coinsScore, currentGameConfiVer));

    public void LevelCompleteFB(int currentLevelIndex, int coinsScore, int currentGameConfiVer) =>
        _appEvents.LogAppEvent("LevelComplete", null, LevelParameters(currentLevelIndex, coinsScore, currentGameConfiVer));

    public void LevelFailedFB(int currentLevelIndex, int coinsScore, int currentGameConfiVer) =>
        _appEvents.LogAppEvent("LevelFailed", null, LevelParameters(currentLevelIndex, coinsScore, currentGameConfiVer));

    public void AddResourcesFB(string currencyType, float amountOfAddCurrency, string getType, int amountOfAllCurrencyNow) =>
        _appEvents.LogAppEvent("AddResources", null, new OrderedDictionary<string, object>
        {
            ["CurrencyType"] = currencyType,
            ["AmountOfAddCurrency"] = amountOfAddCurrency,
            ["GetType"] = getType,
            ["AmountOfAllCurrencyNow"] = amountOfAllCurrencyNow,
        });

    public void SpendResourcesFB(string currencyType, float amountOfCurrency, string itemName, string itemId) =>
        _appEvents.LogAppEvent("SpendResources", null, new OrderedDictionary<string, object>
        {
            ["CurrencyType"] = currencyType,
            ["AmountOfCurrency"] = amountOfCurrency,
            ["ItemName"] = itemName,
            ["ItemID"] = itemId,
        });

    public void AddItemFA(string itemType, float amountOfAddItem, string getType, string itemId) =>
        _appEvents.LogAppEvent("AddItem", null, new OrderedDictionary<string, object>
        {
            ["ItemType"] = itemType,
            ["AmountOfAddItem"] = amountOfAddItem,
            ["GetType"] = getType,
            ["ItemID"] = itemId,
        });

    private static OrderedDictionary<string, object> LevelParameters(int currentLevelIndex, int coinsScore, int currentGameConfiVer) => new()
    {
        ["CurrentLevelIndex"] = currentLevelIndex,
        ["CoinsScore"] = coinsScore,
        ["CurrentGameConfiVer"] = currentGameConfiVer,
    };
}
