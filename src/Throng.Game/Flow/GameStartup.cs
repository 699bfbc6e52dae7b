using System.Reflection;
using Throng.Engine.Container;
using Throng.Engine.Content;
using Throng.Engine.Scenes;

namespace Throng.Game.Flow;

/// <summary>
/// Brings the game's one scene to life: loads it with everything it refers to (the configuration
/// and, through it, the level, player and unit templates), then runs the container's start-up, in
/// which <see cref="BootInstaller"/> binds the services and the game boots.
/// </summary>
public static class GameStartup
{
    /// <summary>The content path of the main scene.</summary>
    public const string MainScenePath = "scenes/main.json";

    /// <summary>A content library that knows the game's component and asset types (and those of any extra assemblies).</summary>
    public static ContentLibrary OpenContent(IContentSource source, params Assembly[] extraAssemblies) =>
        new(source, [typeof(GameStartup).Assembly, .. extraAssemblies]);

    /// <summary>
    /// Loads the scene at <paramref name="scenePath"/> and starts it. The host first binds what
    /// only it can provide: the stored settings and the analytics services. A faulty content file
    /// throws a <see cref="ContentException"/> naming the file and the place before anything is built.
    /// </summary>
    public static Container Run(Scene scene, ContentLibrary content, Action<Container> bindHostServices, string scenePath = MainScenePath)
    {
        var sceneTemplate = content.LoadTemplate(scenePath);
        var container = new Container(scene);
        bindHostServices(container);
        container.Start(sceneTemplate.CreateCopy());
        return container;
    }
}
