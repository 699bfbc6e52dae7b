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
using Throng.Game.UI;

namespace Throng.Game.Hosting;

/// <summary>
/// The one door between a host and the game: the host starts a session, steps its scene every frame
/// and draws it, and knows nothing else about the game. A session holds its data folder for as
/// long as it lives; dispose of it to give the folder up before the process ends.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly DataFolderLock _folderLock;
    private readonly GameManager _gameManager;
    private readonly StorageManager _storage;
    private readonly Container _container;
    private readonly List<Unit> _units = [];

    private GameSession(HostSettings settings, Scene scene, IStoredSettings storedSettings, ContentLibrary content, Container container, DataFolderLock folderLock)
    {
        Settings = settings;
        Scene = scene;
        StoredSettings = storedSettings;
        Content = content;
        _gameManager = container.Resolve<GameManager>();
        _storage = container.Resolve<StorageManager>();
        _folderLock = folderLock;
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
    /// <exception cref="DataFolderInUseException">Another running copy holds the data folder.</exception>
    public static GameSession Start(HostSettings settings)
    {
        var folderLock = DataFolderLock.Acquire(settings.DataFolder);
        if (!folderLock.IsHeld)
        {
            settings.Log.Warning($"The data folder '{settings.DataFolder}' cannot be written, so it is not claimed; progress will not be stored.");
        }
        try
        {
            return Start(settings, folderLock);
        }
        catch
        {
            folderLock.Dispose();
            throw;
        }
    }

    /// <summary>Gives the data folder up. The scene may still be stepped, but stores nothing safely after this.</summary>
    public void Dispose() => _folderLock.Dispose();

    private static GameSession Start(HostSettings settings, DataFolderLock folderLock)
    {
        var scene = new Scene(settings.Seed, settings.Log);
        var content = GameStartup.OpenContent(new FolderContentSource(settings.ContentFolder));
        var store = Engine.Settings.StoredSettings.Open(settings.DataFolder, settings.Log, StorageManager.StoredRanges);
        IStoredSettings storedSettings = store;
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
        if (store.KeptAsidePath is { } kept)
        {
            ProgressNotice.Show(scene, NoticeText(store.StartedOver, kept));
        }
        settings.Log.Info($"Game started (seed {settings.Seed}).");
        return new GameSession(settings, scene, storedSettings, content, container, folderLock);
    }

    internal static string NoticeText(bool startedOver, string keptFile)
    {
        var what = startedOver
            ? "Your saved progress could not be read, so it starts over."
            : "Some saved progress could not be used and was reset.";
        // The name and the folder on lines of their own, so that a long path still fits.
        return $"{what}\nThe old file is kept as {Path.GetFileName(keptFile)}\nin {Path.GetDirectoryName(keptFile)}";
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
