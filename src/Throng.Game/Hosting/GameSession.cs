using Throng.Engine.Scenes;
using Throng.Engine.UI;

namespace Throng.Game.Hosting;

/// <summary>
/// The one door between a host and the game: the host starts a session, steps its scene every frame
/// and draws it, and knows nothing else about the game.
/// </summary>
public sealed class GameSession
{
    private GameSession(HostSettings settings, Scene scene)
    {
        Settings = settings;
        Scene = scene;
    }

    public HostSettings Settings { get; }

    /// <summary>The live scene; the host steps it with <see cref="Scene.Step"/>.</summary>
    public Scene Scene { get; }

    /// <summary>Builds the scene and starts the game in it.</summary>
    public static GameSession Start(HostSettings settings)
    {
        var scene = new Scene(settings.Seed, settings.Log);
        UiInput.Attach(scene);
        DemoScene.Build(scene);
        settings.Log.Info($"Game started (seed {settings.Seed}).");
        return new GameSession(settings, scene);
    }
}
