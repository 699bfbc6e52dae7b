using System.Reflection;
using Throng.Engine.Container;
using Throng.Engine.Content;
using Throng.Engine.Rendering;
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
    /// Loads the scene at <paramref name="scenePath"/> and starts it, then runs the game's
    /// after-load hooks (the debug options). The host first binds what
    /// only it can provide: the stored settings and the analytics services. A faulty content file
    /// throws a <see cref="ContentException"/> naming the file and the place before anything is built.
    /// </summary>
    public static Container Run(Scene scene, ContentLibrary content, Action<Container> bindHostServices, string scenePath = MainScenePath)
    {
        var sceneTemplate = content.LoadTemplate(scenePath);
        CheckInstallers(sceneTemplate);
        var container = new Container(scene);
        bindHostServices(container);
        container.Start(sceneTemplate.CreateCopy());
        SceneLoadHooks.Run(scene.Log, typeof(GameStartup).Assembly);
        return container;
    }

    /// <summary>
    /// An installer without its configuration or window controller is a fault of the scene file, and
    /// the composition root cannot switch itself off: the scene is refused before anything is built.
    /// </summary>
    private static void CheckInstallers(Template scene)
    {
        var installers = new List<BootInstaller>();
        scene.Root.GetComponentsInChildren(installers, includeInactive: true);
        RequireOne(scene, installers, $"{nameof(BootInstaller)} (which starts the game)");
        var cameras = new List<Camera>();
        scene.Root.GetComponentsInChildren(cameras, includeInactive: true);
        RequireOne(scene, cameras, $"{nameof(Camera)} (the main camera, which shows the levels)");
        foreach (var installer in installers)
        {
            if (installer.FirstUnsetReference is { } field)
            {
                throw new ContentException(scene.Path, $"{PlaceOf(installer)}/fields/{field}", $"{nameof(BootInstaller)} needs its {field} reference");
            }
        }
    }

    private static void RequireOne<T>(Template scene, List<T> found, string what)
        where T : Component
    {
        if (found.Count == 0)
        {
            throw new ContentException(scene.Path, "", $"the main scene needs one {what}; it has none");
        }
        if (found.Count > 1)
        {
            throw new ContentException(scene.Path, PlaceOf(found[1]), $"the main scene needs one {what}; this is a second one");
        }
    }

    /// <summary>Where a component of the scene tree sits, as a pointer into a file of that tree.</summary>
    private static string PlaceOf(Component component)
    {
        var obj = component.SceneObject;
        var place = $"/components/{IndexOf(obj.Components, component)}";
        for (; obj.Parent is { } parent; obj = parent)
        {
            place = $"/children/{IndexOf(parent.Children, obj)}{place}";
        }
        return place;
    }

    private static int IndexOf<T>(IReadOnlyList<T> items, T item)
        where T : class
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (ReferenceEquals(items[i], item))
            {
                return i;
            }
        }
        return -1;
    }
}
