using Throng.Engine.Container;
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Engine.Scenes;
using Throng.Engine.Settings;
using Throng.Game.Analytics;
using Throng.Game.Config;
using Throng.Game.Flow;
using Throng.Game.Levels;
using Throng.Game.Tests.Analytics;
using Throng.Game.Tests.Config;

namespace Throng.Game.Tests.Flow;

/// <summary>Starts the game headless from in-memory content and drives it frame by frame with scripted input.</summary>
internal sealed class GameHarness
{
    public const float Frame = 1f / 60f;

    private GameHarness(TestContent content, MemorySettings settings, int seed)
    {
        Settings = settings;
        Scene = new Scene(seed);
        Log = new LogRecorder(Scene.Log);
        Container = GameStartup.Run(Scene, GameStartup.OpenContent(content, typeof(GameHarness).Assembly), container =>
        {
            container.Bind<IStoredSettings>().ToInstance(settings);
            container.Bind<IGameAnalyticsService>().ToInstance(GameAnalytics);
            container.Bind<IAppEventsService>().ToInstance(new ScriptedAppEvents());
        });
    }

    public Scene Scene { get; }

    public LogRecorder Log { get; }

    public MemorySettings Settings { get; }

    public RecordingGameAnalytics GameAnalytics { get; } = new();

    public Container Container { get; }

    public GameManager Game => Container.Resolve<GameManager>();

    public StorageManager Storage => Container.Resolve<StorageManager>();

    public LevelLauncher Launcher => Container.Resolve<LevelLauncher>();

    public LevelCreator Creator => Container.Resolve<LevelCreator>();

    public FlowProbe Probe => Scene.FindFirst<FlowProbe>()!;

    public SceneObject CompleteWindow => Scene.Find("Main/Canvas/Complete")!;

    public SceneObject FailedWindow => Scene.Find("Main/Canvas/Failed")!;

    /// <summary>The root of the level that exists now, or null.</summary>
    public SceneObject? Level => Creator.CurrentLevel is { IsDestroyed: false } level ? level : null;

    public static GameHarness Start(TestContent? content = null, MemorySettings? settings = null, int seed = 7) =>
        new(content ?? new TestContent(), settings ?? new MemorySettings(), seed);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Scene.Step(Frame);
        }
    }

    /// <summary>Runs frames for the given seconds of game time.</summary>
    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    /// <summary>A tap: the pointer goes down and up within the next frame.</summary>
    public void Tap()
    {
        Scene.Input.Queue(InputEvent.Down(270, 480));
        Scene.Input.Queue(InputEvent.Up(270, 480));
        Step();
    }

    /// <summary>A key pressed and released within the next frame.</summary>
    public void Press(Key key)
    {
        Scene.Input.Queue(InputEvent.Pressed(key));
        Scene.Input.Queue(InputEvent.Released(key));
        Step();
    }

    /// <summary>Every live object with the given name, anywhere in the scene.</summary>
    public List<SceneObject> ObjectsNamed(string name)
    {
        var found = new List<SceneObject>();
        foreach (var root in Scene.Roots)
        {
            Collect(root, name, found);
        }
        return found;
    }

    private static void Collect(SceneObject obj, string name, List<SceneObject> found)
    {
        if (obj.Name == name)
        {
            found.Add(obj);
        }
        foreach (var child in obj.Children)
        {
            Collect(child, name, found);
        }
    }
}
