namespace Throng.Game.Analytics;

/// <summary>The game-analytics service: progression events for levels and resource events for currency.</summary>
public interface IGameAnalyticsService
{
    /// <summary>Starts the service; called once before any event.</summary>
    void Initialize();

    /// <summary>Reports a level stage under one progression string.</summary>
    void AddProgressionEvent(ProgressionStatus status, string progression01, int score);

    /// <summary>Reports a level stage under two progression strings.</summary>
    void AddProgressionEvent(ProgressionStatus status, string progression01, string progression02, int score);

    /// <summary>Reports currency or items gained or spent.</summary>
    void AddResourceEvent(ResourceFlowType flowType, string currency, float amount, string itemType, string itemId);
}
