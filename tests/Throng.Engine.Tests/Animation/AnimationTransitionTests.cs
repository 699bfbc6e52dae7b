/*
 * Checks when a controller changes state and what happens to time, triggers and blending when it
 * does. Each test builds a small definition with the AnimationFixtures helpers, sets parameters by
 * name, advances the scene with Step and then reads the controller's current state, normalized
 * time, loop count or blend values. Parameter changes show up at the next Step, so the order of
 * setting, stepping and asserting matters. Entries and exits are read through EntryCounter, which
 * is attached to states by its type name.
 */
using Throng.Engine.Animation;
using Throng.Engine.Scenes;
using static Throng.Engine.Tests.Animation.AnimationFixtures;

namespace Throng.Engine.Tests.Animation;

public sealed class AnimationTransitionTests
{
    /// <summary>
    /// The Greater and Less rows include a value equal to the threshold, which must not pass: Int 1
    /// against threshold 1 and Float 0.5 against 0.5 both stay in Idle.
    /// </summary>
    public static TheoryData<AnimationParameterKind, AnimationConditionMode, float, float?, bool> ConditionCases => new()
    {
        // kind, mode, threshold, value set (null: left at its default 0), whether the transition is taken
        { AnimationParameterKind.Bool, AnimationConditionMode.IsTrue, 0f, 1f, true },
        { AnimationParameterKind.Bool, AnimationConditionMode.IsTrue, 0f, null, false },
        { AnimationParameterKind.Bool, AnimationConditionMode.IsFalse, 0f, 0f, true },
        { AnimationParameterKind.Bool, AnimationConditionMode.IsFalse, 0f, 1f, false },
        { AnimationParameterKind.Int, AnimationConditionMode.EqualTo, 2f, 2f, true },
        { AnimationParameterKind.Int, AnimationConditionMode.EqualTo, 2f, 3f, false },
        { AnimationParameterKind.Int, AnimationConditionMode.NotEqualTo, 2f, 3f, true },
        { AnimationParameterKind.Int, AnimationConditionMode.NotEqualTo, 2f, 2f, false },
        { AnimationParameterKind.Int, AnimationConditionMode.Greater, 1f, 2f, true },
        { AnimationParameterKind.Int, AnimationConditionMode.Greater, 1f, 1f, false },
        { AnimationParameterKind.Int, AnimationConditionMode.Less, 1f, 0f, true },
        { AnimationParameterKind.Int, AnimationConditionMode.Less, 1f, 1f, false },
        { AnimationParameterKind.Float, AnimationConditionMode.Greater, 0.5f, 0.6f, true },
        { AnimationParameterKind.Float, AnimationConditionMode.Greater, 0.5f, 0.5f, false },
        { AnimationParameterKind.Float, AnimationConditionMode.Less, 0.5f, 0.4f, true },
        { AnimationParameterKind.Float, AnimationConditionMode.Less, 0.5f, 0.5f, false },
        { AnimationParameterKind.Trigger, AnimationConditionMode.IsTrue, 0f, 1f, true },
        { AnimationParameterKind.Trigger, AnimationConditionMode.IsTrue, 0f, null, false },
    };

    /// <summary>
    /// Runs one row of ConditionCases: a single conditional transition from Idle to Next, one
    /// parameter write and one step. Both states loop and the transition has no exit time, so the
    /// condition alone decides the result.
    /// </summary>
    [Theory]
    [MemberData(nameof(ConditionCases))]
    public void Transition_is_taken_exactly_when_its_condition_holds(
        AnimationParameterKind kind, AnimationConditionMode mode, float threshold, float? value, bool taken)
    {
        var scene = new Scene();
        // The Float rows all supply a value, so the 0.5 starting value is overwritten before the
        // step.
        var figure = Figure(scene, new AnimationControllerDefinition
        {
            Parameters = [Parameter("P", kind, kind == AnimationParameterKind.Float ? 0.5f : 0f)],
            States = [State("Idle", loop: true), State("Next", loop: true)],
            Transitions = [Go("Idle", "Next", When("P", mode, threshold))],
        });
        // The value travels as a float in the table and is converted for the setter of its kind. A
        // null matches no case, which leaves the parameter at its initial value: an unset Bool or
        // Trigger must keep the figure in Idle.
        switch (kind)
        {
            case AnimationParameterKind.Float when value is { } f:
                figure.SetFloat("P", f);
                break;
            case AnimationParameterKind.Int when value is { } i:
                figure.SetInteger("P", (int)i);
                break;
            case AnimationParameterKind.Bool when value is { } b:
                figure.SetBool("P", b != 0f);
                break;
            case AnimationParameterKind.Trigger when value is not null:
                figure.SetTrigger("P");
                break;
        }

        scene.Step(0.1f);

        Assert.Equal(taken ? "Next" : "Idle", figure.CurrentStateName);
    }

    /// <summary>
    /// Uses a transition with two conditions to show that a trigger is spent when a transition is
    /// taken, not when it is merely tested.
    /// </summary>
    [Fact]
    public void Trigger_waits_until_a_transition_uses_it_and_is_then_consumed()
    {
        var scene = new Scene();
        var figure = Figure(scene, new AnimationControllerDefinition
        {
            Parameters = [Parameter("Kick", AnimationParameterKind.Trigger), Parameter("Ready", AnimationParameterKind.Bool)],
            States = [State("A", loop: true), State("B", loop: true)],
            Transitions =
            [
                Go("A", "B", When("Kick", AnimationConditionMode.IsTrue), When("Ready", AnimationConditionMode.IsTrue)),
                Go("B", "A", When("Kick", AnimationConditionMode.IsTrue)),
            ],
        });

        figure.SetTrigger("Kick");
        // Kick holds but Ready does not, so the transition fails as a whole and the trigger stays
        // set for a later step.
        scene.Step(0.1f);
        Assert.Equal("A", figure.CurrentStateName);
        Assert.True(figure.IsTriggerSet("Kick"));

        figure.SetBool("Ready", true);
        scene.Step(0.1f);
        // The first step moves A to B and spends Kick. This second one would go straight back to A
        // if Kick were still set, since B leaves on Kick alone.
        scene.Step(0.1f);
        Assert.Equal("B", figure.CurrentStateName);
        Assert.False(figure.IsTriggerSet("Kick"));

        // A trigger that is reset before the next step counts as not set, so B is kept.
        figure.SetTrigger("Kick");
        figure.ResetTrigger("Kick");
        scene.Step(0.1f);
        Assert.Equal("B", figure.CurrentStateName);
    }

    /// <summary>
    /// The target state matches AnyState too, so without a guard a second trigger would restart
    /// Dead. EntryCounter makes such a restart visible, because the state name alone would look the
    /// same.
    /// </summary>
    [Fact]
    public void Transition_from_any_state_is_not_retaken_while_in_its_target()
    {
        var scene = new Scene();
        var figure = Figure(scene, new AnimationControllerDefinition
        {
            Parameters = [Parameter("DeadTriger", AnimationParameterKind.Trigger)],
            States = [State("Run", loop: true), State("Dead", loop: true, behaviours: nameof(EntryCounter))],
            Transitions = [Go(AnimationTransitionDefinition.AnyState, "Dead", When("DeadTriger", AnimationConditionMode.IsTrue))],
        });

        figure.SetTrigger("DeadTriger");
        scene.Step(0.1f);
        // Set again while already in Dead: the transition is skipped, so the entry count stays at
        // 1 and the trigger is left unspent.
        figure.SetTrigger("DeadTriger");
        scene.Step(0.1f);

        Assert.Equal("Dead", figure.CurrentStateName);
        Assert.Equal(1, EntryCounter.Entries(figure));
        Assert.True(figure.IsTriggerSet("DeadTriger"));
    }

    /// <summary>
    /// Follows the clock through two exits to show that time past the end of a state is handed to
    /// the next one, not dropped. The 0.3 s steps are chosen so that no step lands exactly on an
    /// end.
    /// </summary>
    [Fact]
    public void Exit_time_transition_fires_at_the_end_and_carries_the_time_left_over()
    {
        var scene = new Scene();
        var figure = Figure(scene, new AnimationControllerDefinition
        {
            Parameters = [Parameter("Hold", AnimationParameterKind.Bool)],
            States = [State("Swing", length: 1f), State("Rest", length: 2f, loop: true), State("Pose", length: 1f)],
            Transitions =
            [
                AtEnd("Swing", "Rest"),
                AtEnd("Rest", "Pose", When("Hold", AnimationConditionMode.IsTrue)),
            ],
        });

        for (var i = 0; i < 3; i++)
        {
            scene.Step(0.3f);
        }
        Assert.Equal("Swing", figure.CurrentStateName);
        Assert.Equal(0.9f, figure.NormalizedTime, 1e-4f);

        // Reaches 1.2 s in a 1 s state, so Swing ends inside the step and Rest begins with the 0.2
        // s left.
        scene.Step(0.3f);
        Assert.Equal("Rest", figure.CurrentStateName);
        Assert.Equal(0.1f, figure.NormalizedTime, 1e-4f); // 0.2 s of a 2 s state

        // In a looping state the exit point recurs every play: Hold set during the second play
        // leaves at the end of that play, carrying the rest into the next state.
        for (var i = 0; i < 7; i++)
        {
            scene.Step(0.3f);
        }
        // Rest has now run 0.2 + 7 * 0.3 = 2.3 s: one full play, and 0.3 s into the second.
        Assert.Equal(1, figure.LoopCount);
        figure.SetBool("Hold", true);
        // At 2.6 s the condition holds, but the exit point of the first play is already past, so
        // the figure waits for the end at 4 s.
        scene.Step(0.3f);
        Assert.Equal("Rest", figure.CurrentStateName);
        for (var i = 0; i < 5; i++)
        {
            scene.Step(0.3f);
        }
        // Five more steps reach 4.1 s. The exit falls at 4 s and the remaining 0.1 s goes into
        // Pose, which is 1 s long.
        Assert.Equal("Pose", figure.CurrentStateName);
        Assert.Equal(0.1f, figure.NormalizedTime, 1e-3f);
    }

    /// <summary>
    /// A missed exit is not lost in a state that does not loop: time stops at the end, and the exit
    /// stays open until the condition becomes true.
    /// </summary>
    [Fact]
    public void Non_looping_state_holds_its_last_pose_until_a_condition_lets_it_leave()
    {
        var scene = new Scene();
        var figure = Figure(scene, new AnimationControllerDefinition
        {
            Parameters = [Parameter("Go", AnimationParameterKind.Bool)],
            States = [State("Swing", length: 0.5f), State("Rest", loop: true)],
            Transitions = [AtEnd("Swing", "Rest", When("Go", AnimationConditionMode.IsTrue))],
        });

        for (var i = 0; i < 10; i++)
        {
            scene.Step(0.1f);
        }
        Assert.Equal("Swing", figure.CurrentStateName);
        // 1 s has passed in a 0.5 s state, so the value is clamped to 1 and not wrapped or run on
        // to 2.
        Assert.Equal(1f, figure.NormalizedTime);

        figure.SetBool("Go", true);
        scene.Step(0.1f);
        Assert.Equal("Rest", figure.CurrentStateName);
    }

    /// <summary>
    /// Play time per step is the frame time times the parameter, divided by the state's length. The
    /// first step gives 0.25 * 1 / 2 = 0.125 of a play.
    /// </summary>
    [Fact]
    public void Speed_parameter_multiplies_the_play_speed_and_a_negative_one_holds()
    {
        var scene = new Scene();
        var figure = Figure(scene, new AnimationControllerDefinition
        {
            Parameters = [Parameter("AttackSpeed", AnimationParameterKind.Float, 1f)],
            States = [State("Spin", length: 2f, loop: true, speedParameter: "AttackSpeed")],
        });

        scene.Step(0.25f);
        Assert.Equal(0.125f, figure.NormalizedTime, 1e-5f);

        figure.SetFloat("AttackSpeed", 2f);
        // At speed 2 each step adds 0.25 * 2 / 2 = 0.25 of a play, so ten steps add 2.5 plays.
        for (var i = 0; i < 10; i++)
        {
            scene.Step(0.25f);
        }
        Assert.Equal(2, figure.LoopCount); // 0.125 + 2.5 plays
        Assert.Equal(0.625f, figure.NormalizedTime, 1e-4f);

        // A negative speed counts as standing still: the state is not played backwards.
        figure.SetFloat("AttackSpeed", -1f);
        scene.Step(0.25f);
        Assert.Equal(0.625f, figure.NormalizedTime, 1e-4f);
    }

    /// <summary>
    /// During a blend the new state is already the current one, while the old state is kept as the
    /// previous one and goes on playing. Its exit callback comes at the switch and not when the
    /// blend ends.
    /// </summary>
    [Fact]
    public void Blend_keeps_the_old_state_playing_while_its_weight_fades_and_exits_at_the_switch()
    {
        var scene = new Scene();
        var figure = Figure(scene, new AnimationControllerDefinition
        {
            Parameters = [Parameter("Running", AnimationParameterKind.Bool)],
            States = [State("Idle", loop: true, behaviours: nameof(EntryCounter)), State("Run", loop: true)],
            Transitions = [new() { From = "Idle", To = "Run", Conditions = [When("Running", AnimationConditionMode.IsTrue)], BlendDuration = 0.25f }],
        });
        scene.Step(0.1f);

        figure.SetBool("Running", true);
        scene.Step(0.1f);
        Assert.Equal("Run", figure.CurrentStateName);
        Assert.Equal(1, EntryCounter.Exits(figure));
        Assert.Equal("Idle", figure.PreviousStateName);
        // The step that switches also advances the blend: 0.1 s of 0.25 s gives 0.4.
        Assert.Equal(0.4f, figure.BlendWeight, 1e-4f);
        // Idle played 0.1 s before the switch and 0.1 s during this step, of its default length of
        // 1 s.
        Assert.Equal(0.2f, figure.PreviousStateInfo.NormalizedTime, 1e-4f);

        // The blend reaches 0.3 s, past its 0.25 s, so the previous state is dropped: index -1 and
        // full weight for Run.
        scene.Step(0.2f);
        Assert.Equal(-1, figure.PreviousStateIndex);
        Assert.Equal(1f, figure.BlendWeight);
    }
}
