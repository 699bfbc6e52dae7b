/*
 * Tests that attack animations turn into the right number of hits, whatever the frame length.
 * Fighter describes the states and transitions, and Unit makes a figure from them, puts a Striker
 * on its parent object and sets the attack parameters. CountingSwing runs on the attack states,
 * finds that Striker on entry and adds a hit on exit. The tests step the scene, or update the
 * figure directly, and compare Hits with the number of swings that fit in the time.
 */
using Throng.Engine.Animation;
using Throng.Engine.Scenes;
using static Throng.Engine.Tests.Animation.AnimationFixtures;

namespace Throng.Engine.Tests.Animation;

/// <summary>
/// The crowd's fight rule: every play of an attack state ends in one exit, and each exit is one hit
/// dealt by the unit that owns the controller.
/// </summary>
public sealed class AttackSwingTests
{
    private sealed class Striker : Component
    {
        public int Hits { get; set; }
    }

    /// <summary>Finds its unit on entry, as the game's attack behaviour does, and hits on exit.</summary>
    private sealed class CountingSwing : AnimationStateBehaviour
    {
        /// <summary>
        /// Set on entry and used on exit, so the unit must own its Striker before the first attack
        /// state is entered.
        /// </summary>
        private Striker? _striker;

        protected internal override void OnStateEnter(AnimationController controller, AnimationStateInfo stateInfo) =>
            _striker = controller.GetComponentInParent<Striker>();

        protected internal override void OnStateExit(AnimationController controller, AnimationStateInfo stateInfo)
        {
            if (_striker is not null)
            {
                _striker.Hits++;
            }
        }
    }

    /// <summary>Idle, and two attack variants picked by "RandAttack", each going back to an attack at its end.</summary>
    private static AnimationControllerDefinition Fighter()
    {
        // For a given set of parameters at most one transition out of a state can match: attack
        // and stop exclude each other, and so do the two variants. The order of the list therefore
        // does not affect the result.
        var attack = When("Attack", AnimationConditionMode.IsTrue);
        var variant0 = When("RandAttack", AnimationConditionMode.EqualTo, 0);
        var variant1 = When("RandAttack", AnimationConditionMode.EqualTo, 1);
        var stop = When("Attack", AnimationConditionMode.IsFalse);
        // The attack states do not loop. Replaying one goes through a transition back to itself,
        // which gives an exit and a new entry, and so a hit, for every play. One behaviour is
        // named by short name and the other by full name, so both forms of lookup are exercised.
        return new AnimationControllerDefinition
        {
            Name = "fighter",
            Parameters =
            [
                Parameter("Attack", AnimationParameterKind.Bool),
                Parameter("AttackSpeed", AnimationParameterKind.Float, 1f),
                Parameter("RandAttack", AnimationParameterKind.Int),
            ],
            States =
            [
                State("Idle", loop: true),
                State("Attack0", length: 1f, speedParameter: "AttackSpeed", behaviours: nameof(CountingSwing)),
                State("Attack1", length: 1f, speedParameter: "AttackSpeed", behaviours: typeof(CountingSwing).FullName!),
            ],
            Transitions =
            [
                Go("Idle", "Attack0", attack, variant0),
                Go("Idle", "Attack1", attack, variant1),
                Go("Attack0", "Idle", stop),
                AtEnd("Attack0", "Attack0", attack, variant0),
                AtEnd("Attack0", "Attack1", attack, variant1),
                Go("Attack1", "Idle", stop),
                AtEnd("Attack1", "Attack1", attack, variant1),
                AtEnd("Attack1", "Attack0", attack, variant0),
            ],
        };
    }

    /// <summary>
    /// The Striker goes on the parent because Figure puts the controller on a child. Attack is set
    /// before the first step, so that step already leaves Idle and its time counts towards the
    /// first swing.
    /// </summary>
    private static AnimationController Unit(Scene scene, AnimationControllerDefinition definition, string name, int variant, float speed)
    {
        var figure = Figure(scene, definition, name);
        figure.SceneObject.Parent!.AddComponent<Striker>();
        figure.SetBool("Attack", true);
        figure.SetInteger("RandAttack", variant);
        figure.SetFloat("AttackSpeed", speed);
        return figure;
    }

    /// <summary>
    /// Expected hits are the whole swings that fit: 9.25 s gives 9 at speed 1 and 18 of 18.5 at
    /// speed 2, while 7.4 s gives 7 and 14 of 14.8. The totals end well inside a swing, so rounding
    /// in the summed frame times cannot change the count.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 555, 9, 18)] // 9.25 s at 60 frames per second
    [InlineData(0.2f, 37, 7, 14)] // 7.4 s in coarse frames
    public void Each_swing_deals_one_hit_and_double_attack_speed_doubles_the_hits(float frame, int frames, int slowHits, int fastHits)
    {
        var scene = new Scene();
        var definition = Fighter();
        var slow = Unit(scene, definition, "slow", variant: 0, speed: 1f);
        var fast = Unit(scene, definition, "fast", variant: 1, speed: 2f);

        for (var i = 0; i < frames; i++)
        {
            scene.Step(frame);
        }

        Assert.Equal(slowHits, slow.GetComponentInParent<Striker>()!.Hits);
        Assert.Equal(fastHits, fast.GetComponentInParent<Striker>()!.Hits);
        Assert.Equal("Attack0", slow.CurrentStateName);
        Assert.Equal("Attack1", fast.CurrentStateName);
    }

    /// <summary>
    /// Several exits and entries must happen within one step. 9 * 3.6 = 32.4 swings, so 32 are
    /// complete; keeping just one per frame would give 9 at most.
    /// </summary>
    [Fact]
    public void Many_swings_in_one_frame_are_all_counted()
    {
        var scene = new Scene();
        var figure = Unit(scene, Fighter(), "unit", variant: 0, speed: 12f);

        for (var i = 0; i < 9; i++)
        {
            scene.Step(0.3f); // 3.6 swings a frame
        }

        Assert.Equal(32, figure.GetComponentInParent<Striker>()!.Hits);
    }

    [Fact]
    public void Swing_cut_off_by_the_end_of_a_fight_still_hits_once_and_changing_variant_moves_on_at_the_end()
    {
        var scene = new Scene();
        var figure = Unit(scene, Fighter(), "unit", variant: 0, speed: 1f);
        var striker = figure.GetComponentInParent<Striker>()!;
        for (var i = 0; i < 5; i++)
        {
            scene.Step(0.3f); // 1.5 s: one swing done, the next half played
        }
        figure.SetInteger("RandAttack", 1);
        // At 1.8 s the second swing is still under way, so the new variant has no effect yet. It
        // ends at 2 s, inside the next step, which gives the second hit and starts Attack1.
        scene.Step(0.3f);
        Assert.Equal(("Attack0", 1), (figure.CurrentStateName, striker.Hits));
        scene.Step(0.3f);
        Assert.Equal(("Attack1", 2), (figure.CurrentStateName, striker.Hits));

        // Stopping has no exit time, so Attack1 is left at once and its exit is the third hit. The
        // steps spent in Idle afterwards must add none.
        figure.SetBool("Attack", false);
        scene.Step(0.1f);
        for (var i = 0; i < 10; i++)
        {
            scene.Step(0.3f);
        }

        Assert.Equal(("Idle", 3), (figure.CurrentStateName, striker.Hits));
    }

    /// <summary>
    /// The outer lambda prepares the figure and returns the loop to be measured. The setup
    /// allocates the scene, the definition and the unit, so it has to stay out of the returned
    /// action for the count to be zero.
    /// </summary>
    [Fact]
    public void Updating_a_fighting_figure_allocates_nothing()
    {
        AnimationController figure = null!;
        var allocated = ThreadAllocations.Measure(() =>
        {
            figure = Unit(new Scene(), Fighter(), "unit", variant: 0, speed: 3f);
            // Warms the figure up through entries, exits and stops, so that work done on first use
            // falls outside the measured loop.
            for (var i = 0; i < 100; i++)
            {
                figure.Update(0.1f);
                figure.SetBool("Attack", i % 7 != 0);
            }
            return () =>
            {
                for (var i = 0; i < 1000; i++)
                {
                    figure.SetBool("Attack", i % 7 != 0);
                    figure.SetInteger("RandAttack", i % 3 == 0 ? 1 : 0);
                    figure.Update(0.1f);
                }
            };
        });

        Assert.Equal(0, allocated);
        // Guards against measuring an idle figure. In seven updates, six attack at 0.3 swings each
        // (1.8, so one ends) and the stop cuts off another: about two hits per seven, or some 285
        // per 1000.
        Assert.True(figure.GetComponentInParent<Striker>()!.Hits > 200);
    }
}
