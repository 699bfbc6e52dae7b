/*
 * Starts the whole game for a test and gives it the means to drive and inspect it. The static
 * start methods fill in a JSON level and can swap two sections of the configuration; the
 * constructor lays both over the content folder, runs the game's startup with test services and
 * steps one frame. A test then sends input through helpers that queue events and step one frame
 * themselves, and reads the outcome through the properties. Content is looked up in memory first
 * and then in the folder on disk.
 */
using System.Numerics;
using Throng.Engine.Content;
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Engine.Scenes;
using Throng.Engine.Settings;
using Throng.Engine.Tweens;
using Throng.Game.Analytics;
using Throng.Game.Config;
using Throng.Game.Control;
using Throng.Game.Crowd;
using Throng.Game.Flow;
using Throng.Game.Tests.Analytics;
using Throng.Game.Tests.Config;

namespace Throng.Game.Tests.Control;

/// <summary>
/// The game started headless from the shipped scene and templates, on one small test level with a
/// configuration of fixed tuning values. Input is queued by hand and every step is 1/60 s.
/// </summary>
internal sealed class PlayerGame
{
    public const float Frame = 1f / 60f;
    /// <summary>
    /// Must equal the Velocity in Config, so that tests can work out distances: 6 / 60 is 0.1 per
    /// frame.
    /// </summary>
    public const float Velocity = 6f;

    private PlayerGame(string level, string config = Config)
    {
        // The keys have to be the paths the game asks for; Config names levels/test.json as its
        // one level, so the two must change together.
        var content = new ShippedContent
        {
            ["levels/test.json"] = level,
            ["GameConfig.json"] = config,
        };
        Scene = new Scene(seed: 3);
        // Created ahead of the startup call, so it is in place before startup can log anything.
        Log = new LogRecorder(Scene.Log);
        Container = GameStartup.Run(Scene, GameStartup.OpenContent(content), container =>
        {
            container.Bind<IStoredSettings>().ToInstance(new MemorySettings());
            container.Bind<IGameAnalyticsService>().ToInstance(new RecordingGameAnalytics());
            container.Bind<IAppEventsService>().ToInstance(new ScriptedAppEvents());
        });
        // Objects made by startup have been through one frame by the time a test gets the game.
        Step();
    }

    public Scene Scene { get; }

    public LogRecorder Log { get; }

    public Engine.Container.Container Container { get; }

    public GameManager Game => Container.Resolve<GameManager>();

    public GameConfig GameConfig => Container.Resolve<GameConfig>();

    /// <summary>
    /// Searched for at each call. With no player in the scene this is null despite its type, and
    /// the error appears where the result is used.
    /// </summary>
    public Player Player => Scene.FindFirst<Player>()!;

    /// <summary>The player's object, which is its leader unit's too.</summary>
    public Transform Leader => Player.Transform;

    public UnitGroup Crowd => Player.GetUnitGroup;

    public Transform Camera => Engine.Rendering.Camera.Main(Scene)!.Transform;

    public SceneObject Level => Scene.FindFirst<Game.Levels.LevelPrefab>()!.SceneObject;

    /// <summary>Builds the test level (a wide ground, the finish far ahead, and these children) and steps one frame.</summary>
    public static PlayerGame Start(params string[] children) => StartWithFinishAt(new Vector3(0f, 0f, 45f), children);

    /// <summary>Builds the test level with the tutorial hand and finger cursor set as given (JSON of the two sections).</summary>
    public static PlayerGame StartWithInterface(string tutorialSettings, string other) => new(
        TestLevel(new Vector3(0f, 0f, 45f), []),
        Config.Replace(TutorialOff, tutorialSettings, StringComparison.Ordinal).Replace(CursorOff, other, StringComparison.Ordinal));

    public static PlayerGame StartWithFinishAt(Vector3 finish, params string[] children) => new(TestLevel(finish, children));

    /// <summary>
    /// Each child gets a leading comma here, so an empty list still leaves valid JSON, and a child
    /// must be a whole JSON object without a comma of its own. Doubled braces are filled in; single
    /// ones are plain JSON.
    /// </summary>
    private static string TestLevel(Vector3 finish, string[] children) => $$"""
        { "name": "Test Level", "components": [ { "type": "LevelPrefab", "fields": { "Finish": { "path": "Finish" } } } ],
          "children": [
            { "template": "templates/ground.json", "position": [0, 0, 20], "scale": [40, 1, 60] },
            { "template": "templates/finish.json", "name": "Finish", "position": [{{Json(finish.X)}}, {{Json(finish.Y)}}, {{Json(finish.Z)}}] }
            {{string.Concat(children.Select(c => ",\n" + c))}}
          ] }
        """;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Scene.Step(Frame);
        }
    }

    /// <summary>
    /// Rounds up to whole frames, but first takes off a thousandth of a frame: 0.5 s may divide to
    /// slightly more than 30, which would otherwise become 31. A real remainder still counts, so
    /// 0.51 s, 30.6 frames, runs 31.
    /// </summary>
    public void Run(float seconds) => Step((int)MathF.Ceiling((seconds / Frame) - 1e-3f));

    /// <summary>The first tap: it starts play, and the steering takes its point as the press point.</summary>
    public void Tap(float x = 270, float y = 480)
    {
        // Both events fall in one frame, so the finger is already up again when the next one
        // begins.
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

    public void Press(Key key)
    {
        Scene.Input.Queue(InputEvent.Pressed(key));
        Scene.Input.Queue(InputEvent.Released(key));
        Step();
    }

    /// <summary>Whether a tween is running on the transform now.</summary>
    public bool IsTweening(Transform transform)
    {
        var tweens = new List<Tween>();
        Scene.Tweens.CollectActive(tweens);
        // Compares by reference, so a tween aimed at any other object, even a child of this one,
        // does not count.
        return tweens.Exists(t => ReferenceEquals(t.Target, transform));
    }

    /// <summary>
    /// A culture with a decimal comma would write 0.5 as 0,5 and so add an element to the JSON
    /// array.
    /// </summary>
    private static string Json(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// A vector straight up or down has no flat part, and normalizing zero gives NaN, with which
    /// every greater-than check is false.
    /// </summary>
    public static Vector3 Flat(Vector3 v) => Vector3.Normalize(v with { Y = 0f });

    private const string Config = """
        { "type": "GameConfig", "fields": {
            "LevelAssets": {
              "levelPrefabs": [ { "template": "levels/test.json" } ],
              "player": { "template": "templates/player.json" },
              "unit": { "template": "templates/unit.json" },
              "unitDestroyParticle": { "template": "effects/unit-destroy.json" },
              "completeParticle": { "template": "effects/complete.json" } },
            "UnitsConfig": { "Velocity": 6, "NeutralUnitVelocity": 0, "TimeStandUp": 0.5, "FailTime": 2,
              "LyingUnitMaterial": { "asset": "materials/lying.json" } },
            "AnimatorConfig": { "SpeedAttack": 1 },
            "TutorialSettings": { "isTutorialEnabled": false, "repeatTime": 6 },
            "Other": { "enableTheCursor": false, "cursorAnimCoef": 1, "fogMaskDistance": 40 } } }
        """;

    /// <summary>
    /// Has to match its section in Config character for character, spaces included: Replace returns
    /// the text unchanged when it finds nothing, and the test would run with the default section
    /// unnoticed. The comma after the section is not included, so a replacement brings the
    /// section's name but no trailing comma.
    /// </summary>
    private const string TutorialOff = """ "TutorialSettings": { "isTutorialEnabled": false, "repeatTime": 6 }""";

    private const string CursorOff = """ "Other": { "enableTheCursor": false, "cursorAnimCoef": 1, "fogMaskDistance": 40 }""";
}

/// <summary>The repository's content folder with some files replaced in memory.</summary>
internal sealed class ShippedContent : Dictionary<string, string>, IContentSource
{
    /// <summary>
    /// The search runs once per process and its result is shared; a failed search is remembered too
    /// and throws again at each use.
    /// </summary>
    private static readonly Lazy<FolderContentSource> Folder = new(() => new FolderContentSource(FindFolder()));

    public static string FolderPath => Folder.Value.RootFolder;

    /// <summary>
    /// An entry in memory hides the file of the same path. Keys compare by exact case, and on a
    /// miss the folder's read overwrites the null left in text.
    /// </summary>
    public bool TryRead(string path, out string text) =>
        TryGetValue(path, out text!) || Folder.Value.TryRead(path, out text);

    private static string FindFolder()
    {
        // Climbs from the test binaries to the nearest ancestor with content/GameConfig.json.
        // Testing for the file passes over a content folder that lacks it, and the null parent of
        // the root ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(content, "GameConfig.json")))
            {
                return content;
            }
        }
        throw new DirectoryNotFoundException($"No content/GameConfig.json above {AppContext.BaseDirectory}.");
    }
}
