using System.Globalization;
using Throng.Engine.Scenes;
using Throng.Game.Config;
using Throng.Game.Flow;

namespace Throng.Game.Analytics;

/// <summary>
/// Reports level progress to the game-analytics service and starts the social network's app-events
/// service. Level starts, completions and failures come from the game manager's events; the level
/// number reported is the stored level counter plus one, read when the event is raised, so the
/// completion (raised after the counter advanced) names the next level.
/// </summary>
public sealed partial class AnalyticsManager : Component
{
    private const string LevelFormat = "Level - {0}";
    private const string PhaseFormat = "CurrentState - {0}";

    /// <summary>False after a start event that the app-events service refused, until one goes through.</summary>
    public bool isInitializedProperly = true;

    /// <summary>The parameters of the last refused start event, kept for sending again.</summary>
    public OrderedDictionary<string, object> StartParameters = [];

    private GameManager _gameManager = null!;
    private StorageManager _storageManager = null!;
    private IGameAnalyticsService _gameAnalytics = null!;
    private IAppEventsService _appEvents = null!;

    /// <summary>Receives the game's services and the two analytics services.</summary>
    public void Construct(GameManager gameManager, StorageManager storageManager, IGameAnalyticsService gameAnalytics, IAppEventsService appEvents)
    {
        _gameManager = gameManager;
        _storageManager = storageManager;
        _gameAnalytics = gameAnalytics;
        _appEvents = appEvents;
    }

    public void OnStart() => LevelStartGA(LevelNumber, Money);

    /// <summary>Reports a restart as a start; the restart event is never raised in play.</summary>
    public void OnRestart() => LevelStartGA(LevelNumber, Money);

    public void Completed() => LevelCompleteGA(LevelNumber, Money, 0);

    public void OnFailed() => LevelFailedGA(LevelNumber, Money);

    /// <summary>Activates the app at once if the app-events service is ready, else asks it to initialise.</summary>
    public void FBInit()
    {
        if (_appEvents.IsInitialized)
        {
            _appEvents.ActivateApp();
        }
        else
        {
            _appEvents.Init(InitCallback);
        }
    }

    /// <summary>
    /// Called by the app-events service when its initialisation ends: activates the app and sends
    /// again a start event that was refused before.
    /// </summary>
    public void InitCallback()
    {
        if (!_appEvents.IsInitialized)
        {
            return;
        }
        _appEvents.ActivateApp();
        if (!isInitializedProperly)
        {
            LevelStartFB(StartParameters);
        }
    }

    protected override void OnCreated()
    {
        _gameAnalytics.Initialize();
        FBInit();
    }

    protected override void OnEnabled()
    {
        _gameManager.OnStart += OnStart;
        _gameManager.OnRestart += OnRestart;
        _gameManager.OnComplete += Completed;
        _gameManager.OnFailed += OnFailed;
    }

    protected override void OnDisabled()
    {
        _gameManager.OnStart -= OnStart;
        _gameManager.OnRestart -= OnRestart;
        _gameManager.OnComplete -= Completed;
        _gameManager.OnFailed -= OnFailed;
    }

    private int LevelNumber => _storageManager.CurrentLevelIndex + 1;

    private int Money => _storageManager.CurrentMoneyIndex;

    private static string Format(string format, int value) => string.Format(CultureInfo.InvariantCulture, format, value);
}
