using Throng.Engine.Container;
using Throng.Engine.Content;
using Throng.Engine.Scenes;
using Throng.Engine.Settings;
using Throng.Engine.UI;
using Throng.Game.Analytics;
using Throng.Game.Config;
using Throng.Game.Control;
using Throng.Game.Crowd;
using Throng.Game.Flow;

namespace Throng.Game.Hosting;

/// <summary>
/// The one door between a host and the game: the host starts a session, steps its scene every frame
/// and draws it, and knows nothing else about the game.
/// </summary>
public sealed class GameSession
{
    private readonly GameManager _gameManager;
    private readonly StorageManager _storage;
    private readonly Container _container;
    private readonly List<Unit> _units = [];

    private GameSession(HostSettings settings, Scene scene, IStoredSettings storedSettings, ContentLibrary content, Container container)
    {
        Settings = settings;
        Scene = scene;
        StoredSettings = storedSettings;
        Content = content;
        _gameManager = container.Resolve<GameManager>();
        _storage = container.Resolve<StorageManager>();
        _container = container;
    }

    /// <summary>The content path of the motion stand's scene.</summary>
    public const string MotionStandPath = "scenes/motion-stand.json";

    public HostSettings Settings { get; }

    /// <summary>The store the game keeps its progress in; a host keeps its own choices there under keys of its own.</summary>
    public IStoredSettings StoredSettings { get; }

    /// <summary>The live scene; the host steps it with <see cref="Scene.Step"/>.</summary>
    public Scene Scene { get; }

    /// <summary>The content the game was started from; the templates it hands out are inert.</summary>
    public ContentLibrary Content { get; }

    /// <summary>The object of the player's leader in the level being played, or null while none is built.</summary>
    public SceneObject? Leader => Scene.FindFirst<Player>()?.SceneObject;

    /// <summary>
    /// Builds the scene and starts the game in it: the main scene is loaded from the content folder
    /// with the configuration and templates it refers to, the stored progress is opened in the data
    /// folder, and the game boots and builds its first level.
    /// </summary>
    /// <exception cref="ContentException">A content file is missing or faulty; the message names the file and the place.</exception>
    public static GameSession Start(HostSettings settings)
    {
        var scene = new Scene(settings.Seed, settings.Log);
        var content = GameStartup.OpenContent(new FolderContentSource(settings.ContentFolder));
        IStoredSettings storedSettings = Engine.Settings.StoredSettings.Open(settings.DataFolder, settings.Log);
        if (settings.StartLevel is { } level)
        {
            storedSettings = new StartLevelSettings(storedSettings, level - 1);
        }
        var container = GameStartup.Run(scene, content, container =>
        {
            container.Bind<IStoredSettings>().ToInstance(storedSettings);
            AnalyticsServices.BindFileServices(container, settings.DataFolder, settings.Log);
        });
        // Buttons are read after the game's own per-frame step: a tap that clicks "next level" must
        // not also count as the first tap of the level it builds.
        UiInput.Attach(scene);
        settings.Log.Info($"Game started (seed {settings.Seed}).");
        return new GameSession(settings, scene, storedSettings, content, container);
    }

    /// <summary>What a tester asks first: the level shown to the player, the game state and the figures alive.</summary>
    public GameStatus ReadStatus()
    {
        _units.Clear();
        var roots = Scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(_units);
        }
        return new GameStatus(_storage.CurrentLevelIndex + 1, _gameManager.ActiveState, _units.Count);
    }

    /// <summary>
    /// Stages two crowds of <paramref name="unitsPerCrowd"/> units each (leaders included) face to
    /// face at <paramref name="centre"/> in the level being played, for measuring a fight; they
    /// fight once the game is in play. The scene steps one frame of no time while they are made.
    /// </summary>
    public FightStage StageFight(System.Numerics.Vector3 centre, int unitsPerCrowd) => new(Scene, _container, Content, centre, unitsPerCrowd);

    /// <summary>
    /// Builds the stand for trying the motion schemes in a scene of its own, from the same content;
    /// the game's scene is left as it is.
    /// </summary>
    /// <exception cref="ContentException">The stand's file is missing or faulty.</exception>
    public Scene OpenMotionStand()
    {
        var stand = new Scene(Settings.Seed, Settings.Log);
        stand.Adopt(Content.LoadTemplate(MotionStandPath).CreateCopy());
        return stand;
    }
}
