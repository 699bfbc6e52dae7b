using System.Numerics;
using Throng.Engine.Animation;
using Throng.Engine.Content;
using Throng.Engine.Mathematics;
using Throng.Engine.Physics;
using Throng.Engine.Rendering;
using Throng.Engine.Scenes;
using Throng.Game.Config;
using Throng.Game.Crowd;
using Throng.Game.Flow;
using Throng.Game.Levels;
using Throng.Game.Tests.Analytics;
using EngineContainer = Throng.Engine.Container.Container;

namespace Throng.Game.Tests.Crowd;

/// <summary>
/// A small level in code: a container with the configuration, a level root, and units and crowds
/// made from a unit template that plays the game's own animation controller from content/.
/// Contacts can be scripted through <see cref="Unit.SetColider"/> or left to the physics.
/// </summary>
internal sealed class CrowdScene
{
    public const float Frame = 0.02f;

    private static readonly Lazy<AnimationControllerDefinition> UnitAnimator = new(() =>
        new ContentLibrary(ContentFolder(), typeof(Unit).Assembly).LoadAsset<AnimationControllerDefinition>("animation/unit.json"));

    private readonly SceneObject _unitTemplate;
    private readonly SceneObject _leaderTemplate;

    public CrowdScene(int seed = 1)
    {
        Scene = new Scene(seed);
        Container = new EngineContainer(Scene);
        Config = new GameConfig();
        Config.UnitsConfig.Velocity = 5f;
        Config.UnitsConfig.NeutralUnitVelocity = 1.5f;
        Config.UnitsConfig.TimeStandUp = 0.5f;
        Config.UnitsConfig.FailTime = 2f;
        Config.UnitsConfig.LyingUnitMaterial = Lying;
        Config.AnimatorConfig.SpeedAttack = 1f;
        Config.LevelAssets.unitDestroyParticle = Burst();
        Container.Bind<GameConfig>().ToInstance(Config);
        Container.Bind<LevelParent>().AsSingle();
        StateFactories.BindAll(Container);
        Container.Bind<StateFactory>().AsSingle();
        Container.Bind<GameManager>().AsSingle();
        Game = Container.Resolve<GameManager>();
        Level = Scene.CreateObject("Level");
        Container.Resolve<LevelParent>().SetParent(Level);
        _unitTemplate = UnitTemplate(withGroup: false);
        _leaderTemplate = UnitTemplate(withGroup: true);
    }

    public Scene Scene { get; }

    /// <summary>The inert unit template the neutral units are made from.</summary>
    public SceneObject NeutralTemplate => _unitTemplate;

    public EngineContainer Container { get; }

    public GameConfig Config { get; }

    public GameManager Game { get; }

    public SceneObject Level { get; }

    public Material Neutral { get; } = new() { Name = "Neutral", Color = new Color(0.9f, 0.9f, 0.9f) };

    public Material Blue { get; } = new() { Name = "Blue", Color = new Color(0.2f, 0.4f, 1f) };

    public Material Red { get; } = new() { Name = "Red", Color = new Color(1f, 0.2f, 0.2f) };

    public Material Lying { get; } = new() { Name = "Lying", Color = new Color(0.4f, 0.4f, 0.4f) };

    public float Time => (float)Scene.Time.Time;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Scene.Step(Frame);
        }
    }

    /// <summary>Runs whole frames until at least the given seconds of game time have passed.</summary>
    public void Run(float seconds)
    {
        var end = Scene.Time.Time + seconds - 1e-6;
        while (Scene.Time.Time < end)
        {
            Scene.Step(Frame);
        }
    }

    /// <summary>Runs frames until the condition holds, at most for the given seconds; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float seconds)
    {
        var end = Scene.Time.Time + seconds;
        while (!condition())
        {
            if (Scene.Time.Time >= end)
            {
                return false;
            }
            Scene.Step(Frame);
        }
        return true;
    }

    public void Play() => Game.Enter(State.Playing);

    /// <summary>A neutral unit under the level root (or a parent); it is ready after the next frame.</summary>
    public Unit NeutralUnit(Vector3 position, SceneObject? parent = null) =>
        Container.Instantiate(_unitTemplate, position, Quaternion.Identity, (parent ?? Level).Transform).GetComponent<Unit>()!;

    /// <summary>
    /// A crowd of a leader and its followers, each standing at its place. The followers join through
    /// the contact rule, as if each had touched the leader.
    /// </summary>
    public UnitGroup Crowd(Vector3 position, int followers, Material look, int layer)
    {
        var leaderObject = Container.Instantiate(_leaderTemplate, position, Quaternion.Identity, Level.Transform);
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

    public static UnitGroupMember Member(Unit unit) => unit.MemberRole;

    public static AnimationController Animator(Unit unit) => unit.GetComponentInChildren<AnimationController>()!;

    public static Color LookOf(Unit unit) => unit.GetComponentInChildren<MeshRenderer>()!.DrawColor;

    /// <summary>A solid box of static geometry.</summary>
    public SceneObject Wall(Vector3 center, Quaternion rotation, Vector3 size)
    {
        var wall = Scene.CreateObject("Wall", Level);
        wall.Transform.SetPositionAndRotation(center, rotation);
        wall.AddComponent(new BoxCollider { Size = size });
        return wall;
    }

    private SceneObject UnitTemplate(bool withGroup)
    {
        var root = new SceneObject(withGroup ? "Leader" : "Unit");
        if (withGroup)
        {
            root.AddComponent<UnitGroup>();
        }
        root.AddComponent(new CharacterController { Radius = 0.3f, Height = 1.6f, Center = new Vector3(0f, 0.8f, 0f) });
        var unit = root.AddComponent<Unit>();
        var trigger = new SceneObject("Trigger");
        trigger.SetParent(root);
        trigger.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.5f, Center = new Vector3(0f, 0.8f, 0f) });
        trigger.AddComponent(new UnitTriger { unit = unit });
        var body = new SceneObject("Body");
        body.SetParent(root);
        body.AddComponent(new AnimationController { Definition = UnitAnimator.Value });
        body.AddComponent(new MeshRenderer { SharedMaterial = Neutral });
        return root;
    }

    /// <summary>The death burst: an effect with a second one below it, both tinted at a death.</summary>
    private static ParticleEffect Burst()
    {
        var root = new SceneObject("UnitBurst");
        var burst = (ParticleEffect)root.AddComponent(new ParticleEffect { PlayOnEnable = false });
        var sparks = new SceneObject("Sparks");
        sparks.SetParent(root);
        sparks.AddComponent(new ParticleEffect { PlayOnEnable = false });
        return burst;
    }

    private static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "animation", "unit.json")))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException($"No content/animation/unit.json above {AppContext.BaseDirectory}.");
    }
}
