using System.Numerics;
using Throng.Engine.Container;
using Throng.Engine.Content;
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Engine.Scenes;
using Throng.Engine.Settings;
using Throng.Game.Analytics;
using Throng.Game.Config;
using Throng.Game.Flow;
using Throng.Game.Hosting;
using Throng.Game.Levels;
using Throng.Game.Tests.Analytics;
using Throng.Game.Tests.Config;

namespace Throng.Game.Tests.Fixtures;

/// <summary>
/// The one way a test starts the game headless: named options (content, seed, frame length, the
/// services to replace) and four ways in, from the whole game as the host runs it down to a bare
/// scene of crowds. Every way in gives a <see cref="TestGame"/> that steps with the chosen frame.
/// </summary>
internal sealed record GameFixture
{
    public const float DefaultFrame = 1f / 60f;

    /// <summary>The crowd tests' step: 50 a second.</summary>
    public const float CrowdFrame = 0.02f;

    /// <summary>The content the game reads; null is the repository's content/ folder.</summary>
    public IContentSource? Content { get; init; }

    public int Seed { get; init; } = 7;

    /// <summary>The length of every step, in seconds.</summary>
    public float Frame { get; init; } = DefaultFrame;

    /// <summary>Frames stepped once the game has started, before the test takes over.</summary>
    public int WarmUpFrames { get; init; }

    /// <summary>The stored settings; a fresh empty store when null.</summary>
    public MemorySettings? Settings { get; init; }

    /// <summary>The game-analytics service; a fresh recorder when null.</summary>
    public RecordingGameAnalytics? GameAnalytics { get; init; }

    /// <summary>The app-events service; a fresh script when null.</summary>
    public ScriptedAppEvents? AppEvents { get; init; }

    /// <summary>Further bindings, made after the doubles above: bind or rebind any other service here.</summary>
    public Action<Container>? Services { get; init; }

    /// <summary>Input fed by frame number before every step.</summary>
    public InputScript? Script { get; init; }

    /// <summary>The level (1 for the first) a game started as the host starts it begins at; null for the stored one.</summary>
    public int? StartLevel { get; init; }

    /// <summary>The small one-level game on the shipped templates that the control tests play.</summary>
    public static GameFixture OnTestLevel(params string[] children) => OnTestLevel(ShippedContent.TestLevelFinish, children);

    public static GameFixture OnTestLevel(Vector3 finish, params string[] children) =>
        new() { Content = ShippedContent.WithTestLevel(finish, children), Seed = 3, WarmUpFrames = 1 };

    /// <summary>
    /// The test level with its <c>LevelPrefab</c> listing more (doors and pools: JSON members such as
    /// <c>"Doors": [...]</c>), optionally with a navigation surface baked at the start.
    /// </summary>
    public static GameFixture OnRouteLevel(Vector3 finish, string levelFields, bool navigation, params string[] children) =>
        new()
        {
            Content = ShippedContent.WithTestLevel(finish, levelFields,
                navigation ? """{ "type": "NavigationSurface" }, { "type": "NavMeshGenerator" }""" : "", children),
            Seed = 3,
            WarmUpFrames = 1,
        };

    /// <summary>The options the crowd tests build their scenes with.</summary>
    public static GameFixture Crowds { get; } = new() { Seed = 1, Frame = CrowdFrame };

    /// <summary>
    /// The whole game: the main scene from the content, booted with the doubles bound as host
    /// services, the first level built.
    /// </summary>
    public TestGame Start()
    {
        if (StartLevel is not null)
        {
            throw new InvalidOperationException("A start level is the host's option: start the game with StartAsHost.");
        }
        var scene = new Scene(Seed);
        var settings = Settings ?? new MemorySettings();
        var analytics = GameAnalytics ?? new RecordingGameAnalytics();
        var appEvents = AppEvents ?? new ScriptedAppEvents();
        var content = GameStartup.OpenContent(Content ?? ShippedContent.Folder, typeof(GameFixture).Assembly);
        var log = new LogRecorder(scene.Log);
        var container = GameStartup.Run(scene, content, c =>
        {
            c.Bind<IStoredSettings>().ToInstance(settings);
            c.Bind<IGameAnalyticsService>().ToInstance(analytics);
            c.Bind<IAppEventsService>().ToInstance(appEvents);
            Services?.Invoke(c);
        });
        return Started(new TestGame(this, scene, log, container, settings, analytics, appEvents));
    }

    /// <summary>
    /// The game as the host starts it, through its session: a real settings file and real analytics
    /// files in the data folder, content read from the repository's content/ folder.
    /// </summary>
    public TestGame StartAsHost(string dataFolder)
    {
        if (Content is not null || Settings is not null || GameAnalytics is not null || AppEvents is not null || Services is not null)
        {
            throw new InvalidOperationException("A game started as the host starts it uses the real content folder and services; replace none.");
        }
        var log = new Log();
        var recorder = new LogRecorder(log);
        var session = GameSession.Start(new HostSettings(Seed, dataFolder, ShippedContent.FolderPath, log, StartLevel));
        return Started(new TestGame(this, session.Scene, recorder, null, null, null, null) { Session = session });
    }

    /// <summary>
    /// The game's flow without content: the progress counters on their object, the game manager and
    /// its states, and an analytics manager on the doubles, made the way the composition root makes them.
    /// </summary>
    public TestGame StartServices()
    {
        var scene = new Scene(Seed);
        var settings = Settings ?? new MemorySettings();
        var analytics = GameAnalytics ?? new RecordingGameAnalytics();
        var appEvents = AppEvents ?? new ScriptedAppEvents();
        var container = new Container(scene);
        container.Bind<IStoredSettings>().ToInstance(settings);
        // The canvas's tutorial hand reads the configuration; a blank one keeps it switched off.
        container.Bind<GameConfig>().ToInstance(new GameConfig());
        container.Bind<StorageManager>().ToComponentOnNewObject("StorageManager").AsSingle().Eager();
        container.Bind<GameManager>().AsSingle();
        container.Bind<StateFactory>().AsSingle();
        StateFactories.BindAll(container);
        container.Bind<IGameAnalyticsService>().ToInstance(analytics);
        container.Bind<IAppEventsService>().ToInstance(appEvents);
        container.Bind<AnalyticsManager>().ToComponentOnNewObject("AnalyticsManager").AsSingle().Eager();
        Services?.Invoke(container);
        container.Start();
        return Started(new TestGame(this, scene, new LogRecorder(scene.Log), container, settings, analytics, appEvents));
    }

    /// <summary>
    /// A level made in code: a container with a configuration of fixed tuning values, the game
    /// manager and a level root, into which a test places units and crowds (see <see cref="TestGame.Crowd"/>).
    /// </summary>
    public TestGame StartCrowdScene()
    {
        var scene = new Scene(Seed);
        var container = new Container(scene);
        var game = new TestGame(this, scene, new LogRecorder(scene.Log), container, null, null, null);
        var config = new GameConfig();
        config.UnitsConfig.Velocity = 5f;
        config.UnitsConfig.NeutralUnitVelocity = 1.5f;
        config.UnitsConfig.TimeStandUp = 0.5f;
        config.UnitsConfig.FailTime = 2f;
        config.UnitsConfig.LyingUnitMaterial = game.Lying;
        config.AnimatorConfig.SpeedAttack = 1f;
        config.LevelAssets.unitDestroyParticle = CrowdTemplates.Burst();
        container.Bind<GameConfig>().ToInstance(config);
        container.Bind<LevelParent>().AsSingle();
        StateFactories.BindAll(container);
        container.Bind<StateFactory>().AsSingle();
        container.Bind<GameManager>().AsSingle();
        Services?.Invoke(container);
        container.Resolve<GameManager>();
        var level = scene.CreateObject("Level");
        container.Resolve<LevelParent>().SetParent(level);
        game.UseLevelRoot(level);
        return Started(game);
    }

    private TestGame Started(TestGame game)
    {
        game.Step(WarmUpFrames);
        return game;
    }
}
