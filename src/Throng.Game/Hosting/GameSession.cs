using Throng.Engine.Content;
using Throng.Engine.Scenes;
using Throng.Engine.Settings;
using Throng.Engine.UI;
using Throng.Game.Analytics;
using Throng.Game.Config;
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

    private GameSession(HostSettings settings, Scene scene, DataFolderLock folderLock)
    {
        Settings = settings;
        Scene = scene;
        _folderLock = folderLock;
    }

    public HostSettings Settings { get; }

    /// <summary>The live scene; the host steps it with <see cref="Scene.Step"/>.</summary>
    public Scene Scene { get; }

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
        var store = StoredSettings.Open(settings.DataFolder, settings.Log, StorageManager.StoredRanges);
        IStoredSettings storedSettings = store;
        if (settings.StartLevel is { } level)
        {
            storedSettings = new StartLevelSettings(storedSettings, level - 1);
        }
        GameStartup.Run(scene, content, container =>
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
        return new GameSession(settings, scene, folderLock);
    }

    internal static string NoticeText(bool startedOver, string keptFile)
    {
        var what = startedOver
            ? "Your saved progress could not be read, so it starts over."
            : "Some saved progress could not be used and was reset.";
        // The name and the folder on lines of their own, so that a long path still fits.
        return $"{what}\nThe old file is kept as {Path.GetFileName(keptFile)}\nin {Path.GetDirectoryName(keptFile)}";
    }
}
