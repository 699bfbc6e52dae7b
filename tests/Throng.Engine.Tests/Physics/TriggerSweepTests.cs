/*
 * Checks that a trigger collider meets figures it passes between two physics steps, not just those
 * it overlaps when a step ends. The tests attach an EntryLog to the trigger's object, run a step
 * so that the starting pose is known, then change the pose or let a body carry it, and step again.
 * The logged names tell whether the path between the poses was searched. Cases that must stay
 * silent bound the search: a turn that stops short, a long jump, and a trigger switched off in
 * between.
 */
using System.Numerics;
using Throng.Engine.Physics;
using Throng.Engine.Scenes;

namespace Throng.Engine.Tests.Physics;

public sealed class TriggerSweepTests
{
    private sealed class EntryLog : Component
    {
        public List<string> Names { get; } = [];

        /// <summary>
        /// Names are appended and never removed, so a second entry by the same figure would show up
        /// as a duplicate and fail the exact list comparisons.
        /// </summary>
        protected internal override void OnTriggerEntered(Collider other) => Names.Add(other.SceneObject.Name);
    }

    /// <summary>
    /// The log goes on the collider's own object, because that is where the entry callback is
    /// received.
    /// </summary>
    private static EntryLog Listen(Component on) => on.SceneObject.AddComponent<EntryLog>();

    /// <summary>A thin bar 6 long along x on a post at the origin, turning about the vertical axis.</summary>
    private static BoxCollider Bar(Scene scene)
    {
        var bar = scene.Box("bar", new Vector3(0f, 0.5f, 0f), new Vector3(6f, 0.4f, 0.2f), trigger: true);
        return bar;
    }

    [Theory]
    // Turns between two steps that carry the bar clean past a figure standing halfway.
    [InlineData(90f)]
    [InlineData(170f)]
    [InlineData(-90f)]
    public void A_bar_turned_past_a_figure_between_two_steps_meets_it(float turn)
    {
        var scene = PhysicsFixture.NewScene();
        var bar = Bar(scene);
        var log = Listen(bar);
        // Off the bar's start (along x) and off its end pose, on the side the turn sweeps.
        var side = Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 360f));
        // Half the turn puts the figure midway along the sweep: for 90 degrees it stands at about
        // (1.41, 0, -1.41). Two units out is within the bar's half length of 3.
        scene.Character("figure", side * 2f);
        scene.Run(1);
        // An empty log here proves that the starting pose misses the figure, so the later entry
        // can only come from the turn.
        Assert.Empty(log.Names);

        bar.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f);
        scene.Run(1);

        Assert.Equal(["figure"], log.Names);
    }

    [Fact]
    public void A_bar_that_turns_short_of_a_figure_and_back_does_not_meet_it()
    {
        var scene = PhysicsFixture.NewScene();
        var bar = Bar(scene);
        var log = Listen(bar);
        scene.Character("figure", new Vector3(0f, 0f, 2f));
        scene.Run(1);

        // The pose alternates between 40 and 0 degrees. Even at 40 the bar's line stays about 1.5
        // units from the figure (2 × cos 40°), and the turns must not add up across steps.
        for (var i = 0; i < 10; i++)
        {
            bar.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (i % 2 == 0 ? 40f : 0f) * MathF.PI / 180f);
            scene.Run(1);
        }

        Assert.Empty(log.Names);
    }

    [Fact]
    public void A_trigger_carried_across_a_figure_meets_it_but_one_placed_far_away_meets_only_what_it_lands_on()
    {
        var scene = PhysicsFixture.NewScene();
        var blade = scene.Box("blade", new Vector3(-2f, 0.5f, 0f), new Vector3(0.2f, 1f, 1f), trigger: true);
        var log = Listen(blade);
        scene.Character("passed", Vector3.Zero);
        scene.Character("landed on", new Vector3(30f, 0f, 0f));
        scene.Character("jumped over", new Vector3(15f, 0f, 0f));
        scene.Run(1);

        // This move of 4 units is swept and meets the figure at the origin. The next one covers 28
        // units and counts as a placement, so the figure at x = 15 is left out.
        blade.Transform.Position = new Vector3(2f, 0.5f, 0f);
        scene.Run(1);
        Assert.Equal(["passed"], log.Names);

        blade.Transform.Position = new Vector3(30f, 0.5f, 0f);
        scene.Run(1);
        Assert.Equal(["passed", "landed on"], log.Names);
    }

    [Fact]
    public void A_trigger_enabled_again_elsewhere_does_not_sweep_from_where_it_was()
    {
        var scene = PhysicsFixture.NewScene();
        var blade = scene.Box("blade", new Vector3(-2f, 0.5f, 0f), new Vector3(0.2f, 1f, 1f), trigger: true);
        var log = Listen(blade);
        scene.Character("between", Vector3.Zero);
        scene.Run(1);

        // The step taken while inactive makes the trigger forget its pose. The same move from -2
        // to 2 without it would meet the figure at the origin.
        blade.SceneObject.SetActive(false);
        scene.Run(1);
        blade.Transform.Position = new Vector3(2f, 0.5f, 0f);
        blade.SceneObject.SetActive(true);
        scene.Run(1);

        Assert.Empty(log.Names);
    }

    [Fact]
    public void A_trigger_on_a_fast_body_meets_a_figure_it_drops_through_within_one_step()
    {
        var scene = PhysicsFixture.NewScene();
        scene.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var nut = scene.CreateObject("nut");
        nut.Transform.Position = new Vector3(0f, 31f, 0f);
        // Without gravity the speed stays at 100, which keeps the step poses on odd heights: 31,
        // 29, down to 3 and 1.
        var body = (Rigidbody)nut.AddComponent(new Rigidbody { Restitution = 0f, UseGravity = false });
        // The solid sphere lets the nut land on the ground, while the trigger sphere of the same
        // size reports entries.
        nut.AddComponent(new SphereCollider { Radius = 0.2f });
        var volume = nut.AddComponent(new SphereCollider { Radius = 0.2f, IsTrigger = true });
        var log = Listen(volume);
        // Two units a step: the poses at the ends of the steps (3 and 1) miss the figure's middle at 2.3.
        var figure = scene.CreateObject("figure");
        // The capsule spans heights 2.0 to 2.6. The nut's sphere spans 2.8 to 3.2 at one step and
        // 0.8 to 1.2 at the next, so neither pose overlaps it.
        figure.AddComponent(new CharacterController { Radius = 0.3f, Height = 0.6f, Center = new Vector3(0f, 2.3f, 0f) });

        body.Velocity = new Vector3(0f, -100f, 0f);
        scene.Run(40);

        Assert.Equal(["figure"], log.Names);
        // The ground's top is at 0, so a sphere of radius 0.2 rests with its centre near 0.2.
        Assert.InRange(nut.Transform.Position.Y, 0.15f, 0.3f);
    }
}
