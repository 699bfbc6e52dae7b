/*
 * Tests injection into scene components and the order in which a container starts up. Recorder
 * writes its injection and lifecycle callbacks to the log of the Game it was given, so one list
 * shows the order across objects. Startup supplies bindings as an installer placed in the tree,
 * while Started sets up a running container for tests that are not about startup. Components take
 * their dependencies through a Construct method, or one spelled Constract, and not through a
 * constructor.
 */
using System.Numerics;
using Throng.Engine.Container;
using Throng.Engine.Scenes;
using EngineContainer = Throng.Engine.Container.Container;

namespace Throng.Engine.Tests.Container;

public sealed class InjectionTests
{
    private sealed class Config
    {
    }

    /// <summary>
    /// Bound with its interfaces, so the container finds it as a hook: Initialize runs once at
    /// start and Tick once per scene step.
    /// </summary>
    private sealed class Game : IStartupHook, IFrameHook
    {
        public List<string> Log { get; } = [];

        public void Initialize() => Log.Add("initialize");

        public void Tick() => Log.Add("tick");
    }

    /// <summary>Records its injection and its callbacks into the game's log.</summary>
    private class Recorder : Component
    {
        public Game? Game { get; private set; }

        public int Injections { get; private set; }

        public virtual void Construct(Game game)
        {
            Game = game;
            Injections++;
            game.Log.Add($"{SceneObject.Name}:construct");
        }

        /// <summary>
        /// Game is null until Construct has run, so a callback that came too early would leave its
        /// line out of the log and fail the comparison.
        /// </summary>
        protected internal override void OnCreated() => Game?.Log.Add($"{SceneObject.Name}:created");

        protected internal override void OnEnabled() => Game?.Log.Add($"{SceneObject.Name}:enabled");
    }

    private sealed class OddlySpelled : Recorder
    {
        public Config? Config { get; private set; }

        /// <summary>
        /// Overrides the base method so that the test can check that injection calls it once, not
        /// once per declaring class.
        /// </summary>
        public override void Construct(Game game) => base.Construct(game);

        public void Constract(Config config) => Config = config;
    }

    private sealed class Startup : Installer
    {
        /// <summary>
        /// Created with the installer, so the test can read the log without resolving anything.
        /// </summary>
        public Game Game { get; } = new();

        public override void InstallBindings()
        {
            Container.BindSelfAndInterfaces<Game>().ToInstance(Game);
            Container.Bind<Config>().AsSingle();
            Container.Bind<Recorder>().ToComponentOnNewObject("Service").AsSingle().Eager();
        }
    }

    private sealed class NeedsMissing : Component
    {
        public void Construct(Scene scene, Config config)
        {
            _ = scene;
            _ = config;
        }
    }

    /// <summary>
    /// Start logs "initialize"; that line is removed so that tests can compare the log with their
    /// own actions alone.
    /// </summary>
    private static (EngineContainer Container, Game Game) Started(params SceneObject[] trees)
    {
        var container = new EngineContainer(new Scene());
        var game = new Game();
        container.BindSelfAndInterfaces<Game>().ToInstance(game);
        container.Bind<Config>().AsSingle();
        container.Start(trees);
        game.Log.Remove("initialize");
        return (container, game);
    }

    /// <summary>
    /// Each stage needs the one before it: the installer's bindings must exist before the eager
    /// Service is made, and the scene objects are injected before the startup hooks run, so that
    /// hooks find them ready.
    /// </summary>
    [Fact]
    public void Start_installs_makes_eager_objects_injects_the_scene_then_calls_hooks()
    {
        var scene = new Scene();
        var container = new EngineContainer(scene);
        var setup = new SceneObject("Setup");
        var startup = setup.AddComponent<Startup>();
        var placed = new SceneObject("Placed");
        placed.AddComponent<Recorder>();
        // Placed sits below the installer's object, so passing Setup to Start covers both.
        placed.SetParent(setup, keepWorld: false);

        container.Start(setup);
        scene.Step(0.02f);
        scene.Step(0.02f);

        Assert.Equal(
            ["Service:construct", "Service:created", "Service:enabled",
             "Placed:construct", "Placed:created", "Placed:enabled",
             "initialize", "tick", "tick"],
            startup.Game.Log);
        // The eager component lives on a scene object named after the binding, and resolving it
        // later gives that same component.
        Assert.Same(container.Resolve<Recorder>(), scene.Find("Service")!.GetComponent<Recorder>());
    }

    [Fact]
    public void Instantiated_copy_is_injected_before_its_callbacks_under_both_method_spellings()
    {
        var (container, game) = Started();
        var template = new SceneObject("Unit");
        template.AddComponent<OddlySpelled>();

        var copy = container.Instantiate(template).GetComponent<OddlySpelled>()!;

        Assert.Equal(["Unit:construct", "Unit:created", "Unit:enabled"], game.Log);
        Assert.Equal(1, copy.Injections);
        Assert.Same(container.Resolve<Config>(), copy.Config);
        // The template was not injected, so later copies start from an untouched object.
        Assert.Null(template.GetComponent<OddlySpelled>()!.Game);
    }

    /// <summary>
    /// The parent is moved and turned, and the template has a pose of its own, so a wrong result
    /// shows up: the copy must ignore the template's pose and get a local pose that cancels the
    /// parent's.
    /// </summary>
    [Fact]
    public void Instantiate_at_a_world_pose_under_a_parent_keeps_that_world_pose()
    {
        var (container, _) = Started();
        var parent = container.Scene.CreateObject("Level");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var template = new SceneObject("Player");
        template.Transform.LocalPosition = new Vector3(5, 5, 5);
        template.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        var recorder = template.AddComponent<Recorder>();

        var copy = container.Instantiate(recorder, Vector3.Zero, Quaternion.Identity, parent.Transform);

        Assert.Same(parent, copy.SceneObject.Parent);
        Assert.True(Vector3.Distance(Vector3.Zero, copy.Transform.Position) < 1e-5f);
        // A quaternion and its negative describe the same rotation, hence the absolute value. A
        // dot product of 0.99999 allows about half a degree of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, copy.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void Inject_tree_reaches_inactive_objects_and_missing_method_arguments_name_the_method()
    {
        var (container, game) = Started();
        var root = container.Scene.CreateObject("Root");
        var hidden = container.Scene.CreateObject("Hidden", root);
        hidden.SetActive(false);
        // Added straight to an object already in the scene, so nothing has injected it before
        // InjectTree runs.
        var recorder = hidden.AddComponent<Recorder>();

        container.InjectTree(root);
        Assert.Same(game, recorder.Game);

        // With Config gone, NeedsMissing can still get its Scene argument, which these tests do
        // not bind, so the error must name Config and the method that asked for it.
        container.Unbind<Config>();
        var broken = new SceneObject("Broken");
        broken.AddComponent<NeedsMissing>();
        var e = Assert.Throws<ContainerException>(() => container.Instantiate(broken));
        Assert.StartsWith("No binding for Config, needed by NeedsMissing.Construct", e.Message);
    }
}
