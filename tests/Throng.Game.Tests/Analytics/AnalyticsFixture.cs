/*
 * Builds the smallest object graph in which the analytics manager can run, for tests that look at
 * the calls it makes. The constructor binds settings held in memory, the game's states and two
 * recording services, starts the container, and then exposes the resolved objects. Tests drive
 * Game or Storage and read the recorders.
 */
using Throng.Engine.Scenes;
using Throng.Engine.Settings;
using Throng.Game.Analytics;
using Throng.Game.Config;
using Throng.Game.Flow;
using Throng.Game.Tests.Config;
using EngineContainer = Throng.Engine.Container.Container;

namespace Throng.Game.Tests.Analytics;

/// <summary>
/// An analytics manager made the way the composition root makes it, on its own scene object,
/// injected with a game manager, the progress counters and two recording services.
/// </summary>
internal sealed class AnalyticsFixture
{
    public AnalyticsFixture(Action<ScriptedAppEvents>? prepareAppEvents = null)
    {
        // Runs before the container starts, because the eagerly bound manager may use the service
        // as soon as it is created. Property initialisers run ahead of the constructor body, so
        // AppEvents already exists here.
        prepareAppEvents?.Invoke(AppEvents);
        var container = new EngineContainer(Scene);
        container.Bind<IStoredSettings>().ToInstance(new MemorySettings());
        container.Bind<StorageManager>().ToComponentOnNewObject("StorageManager").AsSingle();
        container.Bind<GameManager>().AsSingle();
        container.Bind<StateFactory>().AsSingle();
        StateFactories.BindAll(container);
        container.Bind<IGameAnalyticsService>().ToInstance(GameAnalytics);
        container.Bind<IAppEventsService>().ToInstance(AppEvents);
        container.Bind<AnalyticsManager>().ToComponentOnNewObject("AnalyticsManager").AsSingle().Eager();
        container.Start();
        Manager = container.Resolve<AnalyticsManager>();
        Game = container.Resolve<GameManager>();
        Storage = container.Resolve<StorageManager>();
    }

    public Scene Scene { get; } = new();

    public RecordingGameAnalytics GameAnalytics { get; } = new();

    public ScriptedAppEvents AppEvents { get; } = new();

    public AnalyticsManager Manager { get; }

    public GameManager Game { get; }

    public StorageManager Storage { get; }
}
