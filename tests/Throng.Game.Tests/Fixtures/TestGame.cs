using System.Numerics;
using Throng.Engine.Animation;
using Throng.Engine.Container;
using Throng.Engine.Content;
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Engine.Mathematics;
using Throng.Engine.Physics;
using Throng.Engine.Rendering;
using Throng.Engine.Scenes;
using Throng.Engine.Tweens;
using Throng.Game.Analytics;
using Throng.Game.Config;
using Throng.Game.Control;
using Throng.Game.Crowd;
using Throng.Game.Flow;
using Throng.Game.Hosting;
using Throng.Game.Levels;
using Throng.Game.Tests.Analytics;
using Throng.Game.Tests.Config;
using Throng.Game.Tests.Flow;

namespace Throng.Game.Tests.Fixtures;

/// <summary>
/// A game started by <see cref="GameFixture"/>: its scene stepped with the fixture's frame length,
/// scripted input, and the objects and services tests look at.
/// </summary>
internal sealed class TestGame
{
    private readonly Container? _container;
    private readonly MemorySettings? _settings;
    private readonly RecordingGameAnalytics? _gameAnalytics;
    private readonly ScriptedAppEvents? _appEvents;
    private readonly InputScript? _script;
    private readonly IContentSource _content;
    private SceneObject? _levelRoot;
    private SceneObject? _unitTemplate;
    private SceneObject? _leaderTemplate;

    public TestGame(GameFixture options, Scene scene, LogRecorder log, Container? container,
        MemorySettings? settings, RecordingGameAnalytics? gameAnalytics, ScriptedAppEvents? appEvents)
    {
        Frame = options.Frame;
        _content = options.Content ?? ShippedContent.Folder;
        _script = options.Script;
        Scene = scene;
        Log = log;
        _container = container;
        _settings = settings;
        _gameAnalytics = gameAnalytics;
        _appEvents = appEvents;
    }

    public float Frame { get; }

    public Scene Scene { get; }

    /// <summary>The host's session of a game started as the host starts it; dispose of it to give the data folder up.</summary>
    public GameSession? Session { get; init; }

    /// <summary>Everything the game logged since it started.</summary>
    public LogRecorder Log { get; }

    public Container Container => _container ?? throw NotHere("a container");

    public MemorySettings Settings => _settings ?? throw NotHere("stored settings in memory");

    public RecordingGameAnalytics GameAnalytics => _gameAnalytics ?? throw NotHere("a recording analytics service");

    public ScriptedAppEvents AppEvents => _appEvents ?? throw NotHere("scripted app events");

    public GameManager Game => Container.Resolve<GameManager>();

    public StorageManager Storage => Scene.FindFirst<StorageManager>()!;

    public AnalyticsManager AnalyticsManager => Container.Resolve<AnalyticsManager>();

    public GameConfig GameConfig => Container.Resolve<GameConfig>();

    public LevelLauncher Launcher => Container.Resolve<LevelLauncher>();

    public LevelCreator Creator => Scene.FindFirst<LevelCreator>()!;

    /// <summary>The root of the level that exists now, or null.</summary>
    public SceneObject? Level => _levelRoot ?? (Scene.FindFirst<LevelCreator>()?.CurrentLevel is { IsDestroyed: false } level ? level : null);

    public FlowProbe Probe => Scene.FindFirst<FlowProbe>()!;

    /// <summary>The windows of the in-memory test content's canvas.</summary>
    public SceneObject CompleteWindow => Scene.Find("Main/Canvas/Complete")!;

    public SceneObject FailedWindow => Scene.Find("Main/Canvas/Failed")!;

    public Player Player => Scene.FindFirst<Player>()!;

    /// <summary>The player's object, which is its leader unit's too.</summary>
    public Transform Leader => Player.Transform;

    public UnitGroup PlayerCrowd => Player.GetUnitGroup;

    public Transform Camera => Engine.Rendering.Camera.Main(Scene)!.Transform;

    public float Time => (float)Scene.Time.Time;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            _script?.Feed(Scene.Time.FrameCount + 1, Scene.Input);
            Scene.Step(Frame);
            // The loop catches what a behaviour throws so that play goes on; a test must not go on.
            if (Scene.Faults.Count > 0)
            {
                throw new InvalidOperationException($"A callback threw in frame {Scene.Time.FrameCount}: {Log.Errors.LastOrDefault()}");
            }
        }
    }

    /// <summary>Runs as many whole frames as fill the given seconds; the time scale does not shorten them.</summary>
    public void Run(float seconds) => Step((int)MathF.Ceiling((seconds / Frame) - 1e-3f));

    /// <summary>Runs frames until the condition holds, at most for the given seconds of game time; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float seconds)
    {
        var end = Scene.Time.Time + seconds;
        while (!condition())
        {
            if (Scene.Time.Time >= end)
            {
                return false;
            }
            Step();
        }
        return true;
    }

    /// <summary>Steps until the scene has run the given frame.</summary>
    public void StepTo(int frame)
    {
        while (Scene.Time.FrameCount < frame)
        {
            Step();
        }
    }

    /// <summary>Steps until the condition holds, failing after the given number of frames; returns the frame it held in.</summary>
    public int StepUntil(Func<bool> condition, int withinFrames)
    {
        var lastFrame = Scene.Time.FrameCount + withinFrames;
        while (!condition())
        {
            Assert.True(Scene.Time.FrameCount < lastFrame, $"still waiting at frame {Scene.Time.FrameCount}");
            Step();
        }
        return Scene.Time.FrameCount;
    }

    /// <summary>Starts play at once, without a tap.</summary>
    public void Play() => Game.Enter(State.Playing);

    /// <summary>A tap: the pointer goes down and up within the next frame.</summary>
    public void Tap(float x = 270, float y = 480)
    {
        Scene.Input.Queue(InputEvent.Down(x, y));
        Scene.Input.Queue(InputEvent.Up(x, y));
        Step();
    }

    public void Down(float x, float y)
    {
        Scene.Input.Queue(InputEvent.Down(x, y));
        Step();
    }

    public void MoveTo(float x, float y)
    {
        Scene.Input.Queue(InputEvent.Move(x, y));
        Step();
    }

    public void Up(float x, float y)
    {
        Scene.Input.Queue(InputEvent.Up(x, y));
        Step();
    }

    /// <summary>A key pressed and released within the next frame.</summary>
    public void Press(Key key)
    {
        Scene.Input.Queue(InputEvent.Pressed(key));
        Scene.Input.Queue(InputEvent.Released(key));
        Step();
    }

    /// <summary>A copy of a content file made through the container, so its components are injected as the game's are.</summary>
    public SceneObject Instantiate(string path) =>
        Container.Instantiate(GameStartup.OpenContent(_content, typeof(TestGame).Assembly).LoadTemplate(path).Root);

    /// <summary>Whether a tween is running on the transform now.</summary>
    public bool IsTweening(Transform transform)
    {
        var tweens = new List<Tween>();
        Scene.Tweens.CollectActive(tweens);
        return tweens.Exists(t => ReferenceEquals(t.Target, transform));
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

    public static Vector3 Flat(Vector3 v) => Vector3.Normalize(v with { Y = 0f });

    // Units and crowds placed by hand, under the level root.

    public Material Neutral { get; } = new() { Name = "Neutral", Color = new Color(0.9f, 0.9f, 0.9f) };

    public Material Blue { get; } = new() { Name = "Blue", Color = new Color(0.2f, 0.4f, 1f) };

    public Material Red { get; } = new() { Name = "Red", Color = new Color(1f, 0.2f, 0.2f) };

    public Material Lying { get; } = new() { Name = "Lying", Color = new Color(0.4f, 0.4f, 0.4f) };

    /// <summary>A neutral unit under the level root (or a parent); it is ready after the next frame.</summary>
    public Unit NeutralUnit(Vector3 position, SceneObject? parent = null)
    {
        _unitTemplate ??= CrowdTemplates.Unit(withGroup: false, Neutral);
        return Container.Instantiate(_unitTemplate, position, Quaternion.Identity, (parent ?? LevelRoot).Transform).GetComponent<Unit>()!;
    }

    /// <summary>
    /// A crowd of a leader and its followers, each standing at its place. The followers join through
    /// the contact rule, as if each had touched the leader.
    /// </summary>
    public UnitGroup Crowd(Vector3 position, int followers, Material look, int layer)
    {
        _leaderTemplate ??= CrowdTemplates.Unit(withGroup: true, Neutral);
        var leaderObject = Container.Instantiate(_leaderTemplate, position, Quaternion.Identity, LevelRoot.Transform);
        leaderObject.Layer = layer;
        leaderObject.GetComponentInChildren<MeshRenderer>()!.SharedMaterial = look;
        var recruits = new List<Unit>();
        for (var i = 0; i < followers; i++)
        {
            recruits.Add(NeutralUnit(position));
        }
        Step();
        var group = leaderObject.GetComponent<UnitGroup>()!;
        var leaderCollider = leaderObject.GetComponent<CharacterController>()!;
        foreach (var recruit in recruits)
        {
            recruit.SetColider(leaderCollider);
            recruit.Transform.Position = position + Member(recruit).OffSet;
        }
        return group;
    }

    /// <summary>A solid box of static geometry.</summary>
    public SceneObject Wall(Vector3 center, Quaternion rotation, Vector3 size)
    {
        var wall = Scene.CreateObject("Wall", LevelRoot);
        wall.Transform.SetPositionAndRotation(center, rotation);
        wall.AddComponent(new BoxCollider { Size = size });
        return wall;
    }

    public static UnitGroupMember Member(Unit unit) => unit.MemberRole;

    public static AnimationController Animator(Unit unit) => unit.GetComponentInChildren<AnimationController>()!;

    public static Color LookOf(Unit unit) => unit.GetComponentInChildren<MeshRenderer>()!.DrawColor;

    internal void UseLevelRoot(SceneObject root) => _levelRoot = root;

    private SceneObject LevelRoot => Level ?? throw new InvalidOperationException("The game has no level to place objects in.");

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

    private InvalidOperationException NotHere(string what) =>
        new($"This game was started without {what}; choose the fixture's way in that makes one.");
}
