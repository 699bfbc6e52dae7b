using System.Numerics;
using Throng.Bench.Scenarios;
using Throng.Engine.Animation;
using Throng.Engine.Content;
using Throng.Engine.Mathematics;
using Throng.Engine.Physics;
using Throng.Engine.Rendering;
using Throng.Engine.Scenes;
using Throng.Game.Config;
using Throng.Game.Crowd;
using Throng.Game.Flow;
using EngineContainer = Throng.Engine.Container.Container;

namespace Throng.Bench.Crowd;

/// <summary>
/// Two crowds of equal size in formation, their leaders face to face close enough to touch, in a
/// scene with the game's own services and the game's own unit template from content; a leader is
/// that template with a crowd on it. Far to the side a second pair of crowds forms in the same way
/// and is then switched off: once the first pair has fought, <see cref="StageSecondFight"/> clears
/// it away and switches the second pair on, so that a fight can also be measured in a scene whose
/// spare routines and tweens the first fight has already made.
/// </summary>
internal sealed class CrowdBattle
{
    public const float FrameSeconds = 1f / 60f;

    private readonly SceneObject _level;
    private readonly SceneObject _unitTemplate;
    private readonly SceneObject _leaderTemplate;

    public CrowdBattle(int unitsPerCrowd, Template unit, int seed)
    {
        Scene = new Scene(seed);
        var container = new EngineContainer(Scene);
        var config = new GameConfig();
        config.UnitsConfig.Velocity = 5f;
        config.UnitsConfig.NeutralUnitVelocity = 1.5f;
        config.UnitsConfig.TimeStandUp = 0.5f;
        config.UnitsConfig.FailTime = 3f;
        config.UnitsConfig.LyingUnitMaterial = new Material { Name = "Lying", Color = new Color(0.45f, 0.45f, 0.45f) };
        config.AnimatorConfig.SpeedAttack = 1.2f;
        config.LevelAssets.unitDestroyParticle = Burst();
        (Game, _level) = BenchFlow.Bind(container, Scene, config);
        _unitTemplate = unit.CreateCopy();
        _leaderTemplate = unit.CreateCopy();
        _leaderTemplate.AddComponent<UnitGroup>();

        var blue = new Material { Name = "Blue", Color = new Color(0.2f, 0.45f, 1f) };
        var red = new Material { Name = "Red", Color = new Color(1f, 0.25f, 0.2f) };
        Player = Crowd(container, Vector3.Zero, 0f, unitsPerCrowd - 1, blue, layer: 8);
        Enemy = Crowd(container, LeaderGap, 180f, unitsPerCrowd - 1, red, layer: 9);
        _secondPlayer = Crowd(container, SecondPlace, 0f, unitsPerCrowd - 1, blue, layer: 8);
        _secondEnemy = Crowd(container, SecondPlace + LeaderGap, 180f, unitsPerCrowd - 1, red, layer: 9);

        // The leaders touch at once, but nobody strikes before play: the followers walk to their rings.
        for (var t = 0f; t < FormingSeconds; t += FrameSeconds)
        {
            Scene.Step(FrameSeconds);
        }
        foreach (var figure in SecondPair)
        {
            figure.SceneObject.SetActive(false);
        }
    }

    private double PhysicsStepsSoFar() => Math.Floor((Scene.Time.Time + 1e-6) / Scene.Time.FixedDeltaTime);

    private IEnumerable<Unit> SecondPair => _secondPlayer.GetUnits.Concat(_secondEnemy.GetUnits);

    /// <summary>Time the followers get to reach their places before play begins.</summary>
    public const float FormingSeconds = 2.5f;

    private static readonly Vector3 LeaderGap = new(0f, 0f, 1.5f);
    private static readonly Vector3 SecondPlace = new(400f, 0f, 0f);

    private readonly UnitGroup _secondPlayer;
    private readonly UnitGroup _secondEnemy;

    public Scene Scene { get; }

    public GameManager Game { get; }

    public UnitGroup Player { get; private set; }

    public UnitGroup Enemy { get; private set; }

    /// <summary>
    /// Destroys every figure of the first fight and switches the second pair on, formed and with
    /// its fight already declared as the first pair's was when play began, then steps the frames
    /// (one or two) up to the one in which the physics takes the pair back; the first strikes start
    /// in the first of them. Play goes on.
    /// </summary>
    public void StageSecondFight()
    {
        var second = new HashSet<SceneObject>();
        foreach (var figure in SecondPair)
        {
            second.Add(figure.SceneObject);
        }
        foreach (var child in _level.Children.ToArray())
        {
            if (!second.Contains(child))
            {
                Scene.Destroy(child);
            }
        }
        foreach (var figure in SecondPair)
        {
            figure.SceneObject.SetActive(true);
        }
        // Until the physics has stepped once (it steps at its own fixed rate), which enters every
        // contact among the pair anew: a cost of switching the pair on, not of the fight.
        var steps = PhysicsStepsSoFar();
        do
        {
            Scene.Step(FrameSeconds);
        }
        while (PhysicsStepsSoFar() == steps);
        Player = _secondPlayer;
        Enemy = _secondEnemy;
    }

    /// <summary>Whether a figure, standing or fallen, is in an attack state: a swing lands when its state ends.</summary>
    public bool SwingPlaying()
    {
        foreach (var figure in _level.Children)
        {
            if (figure.GetComponentInChildren<AnimationController>() is { } animator &&
                animator.CurrentStateName.StartsWith("Attack", StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    private UnitGroup Crowd(EngineContainer container, Vector3 position, float heading, int followers, Material look, int layer)
    {
        var rotation = EulerAngles.ToQuaternion(new Vector3(0f, heading, 0f));
        var leader = container.Instantiate(_leaderTemplate, position, rotation, _level.Transform);
        leader.Layer = layer;
        leader.GetComponentInChildren<MeshRenderer>()!.SharedMaterial = look;
        var recruits = new Unit[followers];
        for (var i = 0; i < followers; i++)
        {
            recruits[i] = container.Instantiate(_unitTemplate, position, rotation, _level.Transform).GetComponent<Unit>()!;
        }
        Scene.Step(FrameSeconds);
        var contact = leader.GetComponent<CharacterController>()!;
        var group = leader.GetComponent<UnitGroup>()!;
        foreach (var recruit in recruits)
        {
            recruit.SetColider(contact);
        }
        return group;
    }

    private static ParticleEffect Burst()
    {
        var root = new SceneObject("UnitBurst");
        return (ParticleEffect)root.AddComponent(new ParticleEffect { PlayOnEnable = false });
    }

    /// <summary>The unit template as the game ships it.</summary>
    public static Template LoadUnit()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var content = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(content, "templates", "unit.json")))
                {
                    return new ContentLibrary(content, typeof(Unit).Assembly).LoadTemplate("templates/unit.json");
                }
            }
        }
        throw new DirectoryNotFoundException("No content/templates/unit.json above the benchmark or the working directory.");
    }
}
