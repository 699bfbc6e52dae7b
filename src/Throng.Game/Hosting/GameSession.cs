using Throng.Engine.Content;
using Throng.Engine.Scenes;
using Throng.Engine.Settings;
using Throng.Engine.UI;
using Throng.Game.Analytics;
using Throng.Game.Flow;

namespace Throng.Game.Hosting;

/// <summary>
/// The one door between a host and the game: the host starts a session, steps its scene every frame
/// and draws it, and knows nothing else about the game.
/// </summary>
public sealed class GameSession
{
    private GameSession(HostSettings settings, Scene scene, IStoredSettings storedSettings)
    {
        Settings = settings;
        Scene = scene;
        StoredSettings = storedSettings;
    }

    public HostSettings Settings { get; }

    /// <summary>The store the game keeps its progress in; a host keeps its own choices there under keys of its own.</summary>
    public IStoredSettings StoredSettings { get; }

    /// <summary>The live scene; the host steps it with <see cref="Scene.Step"/>.</summary>
    public Scene Scene { get; }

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
        GameStartup.Run(scene, content, container =>
        {
            container.Bind<IStoredSettings>().ToInstance(storedSettings);
            AnalyticsServices.BindFileServices(container, settings.DataFolder, settings.Log);
        });
        // Buttons are read after the game's own per-frame step: a tap that clicks "next level" must
        // not also count as the first tap of the level it builds.
        UiInput.Attach(scene);
        settings.Log.Info($"Game started (seed {settings.Seed}).");
        return new GameSession(settings, scene, storedSettings);
    }
}
