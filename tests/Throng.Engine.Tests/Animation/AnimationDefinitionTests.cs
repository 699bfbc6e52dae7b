/*
 * Covers how animation controller definitions are validated, how figures behave when a definition
 * or parameter name is wrong, and how a definition is shared through a JSON asset. Most tests
 * start from the small definition made by Valid, damage or share it, then step a scene and look at
 * the log and the current states. Problems are reported per definition and not per figure, so it
 * matters which figures share an instance.
 */
using Throng.Engine.Animation;
using Throng.Engine.Core;
using Throng.Engine.Scenes;
using Throng.Engine.Tests.Content;
using static Throng.Engine.Tests.Animation.AnimationFixtures;

namespace Throng.Engine.Tests.Animation;

public sealed class AnimationDefinitionTests
{
    /// <summary>
    /// Builds a new instance on each call, because tests alter it and a definition warns once about
    /// each problem. The order matters: state 1 is Attack, transition 0 goes from Idle to Attack
    /// and transition 1 goes back at the end.
    /// </summary>
    private static AnimationControllerDefinition Valid() => new()
    {
        Name = "unit",
        Parameters = [Parameter("Attack", AnimationParameterKind.Bool), Parameter("AttackSpeed", AnimationParameterKind.Float, 1f)],
        States = [State("Idle", loop: true), State("Attack", speedParameter: "AttackSpeed")],
        Transitions = [Go("Idle", "Attack", When("Attack", AnimationConditionMode.IsTrue)), AtEnd("Attack", "Idle")],
    };

    /// <summary>
    /// The first value picks the damage done in the switch below, the second is a fragment of the
    /// message expected for it. Both must be kept in step with the names and indices in Valid.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { "no-states", "has no states" },
        { "zero-length", "state 'Attack' has length 0" },
        { "duplicate-state", "the state 'Idle' is declared twice" },
        { "unknown-target", "transition 1 (Attack -> Idel) goes to the unknown state 'Idel'" },
        { "no-from", "has no From state; use '*'" },
        { "unknown-parameter", "transition 0 (Idle -> Attack), condition 0 tests the unknown parameter 'Atack'" },
        { "wrong-mode", "a Bool parameter ('Attack') cannot be tested with Greater" },
        { "never-waits", "has neither conditions nor an exit time" },
        { "speed-not-float", "the speed parameter 'Attack' is not a float parameter" },
        { "unknown-behaviour", "no state behaviour class is named 'AtackState'" },
        { "unknown-default", "the default state 'Run' is not one of its states" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_definition_is_refused_with_a_message_naming_the_place(string fault, string message)
    {
        var d = Valid();
        switch (fault)
        {
            // Transitions are cleared too, as they would otherwise name states that no longer
            // exist and add a second fault.
            case "no-states": d.States.Clear(); d.Transitions.Clear(); break;
            case "zero-length": d.States[1].Length = 0f; break;
            case "duplicate-state": d.States.Add(State("Idle")); break;
            case "unknown-target": d.Transitions[1].To = "Idel"; break;
            case "no-from": d.Transitions[1].From = ""; break;
            case "unknown-parameter": d.Transitions[0].Conditions[0].Parameter = "Atack"; break;
            case "wrong-mode": d.Transitions[0].Conditions[0].Mode = AnimationConditionMode.Greater; break;
            // The return transition waits only for the end of its state, so without the exit time
            // nothing is left to hold it back.
            case "never-waits": d.Transitions[1].HasExitTime = false; break;
            // Attack is the name of a state and also of a Bool parameter. It is the parameter that
            // makes this the wrong kind.
            case "speed-not-float": d.States[1].SpeedParameter = "Attack"; break;
            case "unknown-behaviour": d.States[1].Behaviours.Add("AtackState"); break;
            case "unknown-default": d.DefaultState = "Run"; break;
        }

        var error = Assert.Throws<InvalidDataException>(d.Validate);

        Assert.StartsWith("Animation controller 'unit'", error.Message, StringComparison.Ordinal);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Broken_definition_is_logged_once_and_leaves_its_figures_still()
    {
        var scene = new Scene();
        var log = new LogRecorder(scene.Log);
        var broken = Valid();
        broken.Transitions[1].To = "Idel";

        // Both figures use the same broken instance, which is what makes a single error the right
        // count.
        var figures = new[] { Figure(scene, broken, "a"), Figure(scene, broken, "b") };
        scene.Step(0.1f);
        // Setting a parameter on a figure with a broken definition must be harmless. The index
        // stays at -1, meaning no current state.
        figures[0].SetBool("Attack", true);

        Assert.Single(log.Errors, e => e.Contains("unknown state 'Idel'", StringComparison.Ordinal));
        Assert.All(figures, f => Assert.Equal(-1, f.CurrentStateIndex));
    }

    [Fact]
    public void Unknown_or_mistyped_parameter_is_warned_once_per_definition_and_ignored()
    {
        var scene = new Scene();
        var log = new LogRecorder(scene.Log);
        var shared = Valid();
        var a = Figure(scene, shared, "a");
        var b = Figure(scene, shared, "b");

        // Four calls on two figures hold two distinct problems, an unknown name and a wrong kind,
        // so two warnings are expected.
        a.SetBool("Runing", true);
        b.SetBool("Runing", true);
        a.SetFloat("Attack", 1f);
        b.SetFloat("Attack", 1f);
        scene.Step(0.1f);

        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Warning));
        Assert.Contains(log.Lines, l => l.Text.Contains("no parameter 'Runing'", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Text.Contains("'Attack' is a Bool, not a Float", StringComparison.Ordinal));
        // The float 1 is not converted to true, so the parameter keeps its value and the figure
        // never leaves Idle.
        Assert.False(a.GetBool("Attack"));
        Assert.Equal("Idle", a.CurrentStateName);
    }

    /// <summary>
    /// One named parameter used on figures of two definitions in turn, where the same name is a
    /// bool in one, a float in the other, and missing from a third: every read and write lands
    /// where the name would, and the warnings are those the name gives.
    /// </summary>
    [Fact]
    public void A_named_parameter_shared_by_figures_of_different_definitions_acts_as_its_name()
    {
        // Fresh definitions for each play: a definition warns once about each problem.
        string Play(bool named)
        {
            // Here Attack is a Float where Valid has a Bool, and AttackSpeed does not exist.
            var other = new AnimationControllerDefinition
            {
                Name = "other",
                Parameters = [Parameter("Speed", AnimationParameterKind.Float, 2f), Parameter("Attack", AnimationParameterKind.Float, 0.5f)],
                States = [State("Idle", loop: true)],
            };
            var bare = new AnimationControllerDefinition { Name = "bare", States = [State("Idle", loop: true)] };
            var scene = new Scene();
            var log = new LogRecorder(scene.Log);
            // The same two parameter objects are used on figures with differing definitions, so
            // nothing learned from one definition may leak into the next.
            var attack = new AnimationParameter("Attack");
            var speed = new AnimationParameter("AttackSpeed");
            // Figures a and d have equal but separate definitions, so each gives its own warnings.
            var figures = new[] { Figure(scene, Valid(), "a"), Figure(scene, other, "b"), Figure(scene, bare, "c"), Figure(scene, Valid(), "d") };
            var seen = new List<string>();
            // Later rounds come back to definitions already met, with new values: the bool goes
            // true, false, true and the float 0, 1, 2.
            for (var round = 0; round < 3; round++)
            {
                foreach (var f in figures)
                {
                    if (named)
                    {
                        // Writing both kinds under one name makes at least one write wrong for
                        // each definition. Valid refuses the float, other refuses the bool, and
                        // bare knows neither.
                        f.SetBool(attack, round % 2 == 0);
                        f.SetFloat(attack, round);
                        f.SetFloat(speed, round + 0.5f);
                        seen.Add($"{f.GetBool(attack)} {f.GetFloat(attack)} {f.GetFloat(speed)}");
                    }
                    else
                    {
                        f.SetBool("Attack", round % 2 == 0);
                        f.SetFloat("Attack", round);
                        f.SetFloat("AttackSpeed", round + 0.5f);
                        seen.Add($"{f.GetBool("Attack")} {f.GetFloat("Attack")} {f.GetFloat("AttackSpeed")}");
                    }
                }
                scene.Step(0.1f);
                seen.AddRange(figures.Select(f => f.CurrentStateName));
            }
            // Adding the log makes the text, level and order of the warnings part of the
            // comparison.
            seen.AddRange(log.Lines.Select(l => $"{l.Level} {l.Text}"));
            return string.Join('\n', seen);
        }

        var byName = Play(named: false);
        // Makes sure that the record has real content before the two plays are compared.
        Assert.Contains("Attack", byName, StringComparison.Ordinal);
        Assert.Equal(byName, Play(named: true));
    }

    [Fact]
    public void Unit_template_holds_its_controller_as_a_shared_json_asset()
    {
        // The template refers to the controller by its asset path and does not contain it, which
        // is what allows its copies to share one definition.
        var files = new MemorySource
        {
            ["animation/unit.json"] = """
                { "type": "AnimationControllerDefinition", "fields": {
                    "Name": "unit",
                    "Parameters": [ { "Name": "Attack", "Kind": "Bool" }, { "Name": "AttackSpeed", "Kind": "Float", "Default": 1 } ],
                    "States": [
                      { "Name": "Idle", "Loop": true },
                      { "Name": "Attack", "Length": 0.5, "SpeedParameter": "AttackSpeed", "Behaviours": [ "EntryCounter" ] } ],
                    "Transitions": [
                      { "From": "Idle", "To": "Attack", "Conditions": [ { "Parameter": "Attack", "Mode": "IsTrue" } ] },
                      { "From": "Attack", "To": "Attack", "HasExitTime": true, "Conditions": [ { "Parameter": "Attack", "Mode": "IsTrue" } ] },
                      { "From": "Attack", "To": "Idle", "Conditions": [ { "Parameter": "Attack", "Mode": "IsFalse" } ] } ] } }
                """,
            ["templates/unit.json"] = """
                { "name": "Unit", "children": [ { "name": "Body", "components": [
                    { "type": "AnimationController", "fields": { "Definition": { "asset": "animation/unit.json" } } } ] } ] }
                """,
        };
        var template = files.Library().LoadTemplate("templates/unit.json");
        var scene = new Scene();
        var figures = new[] { template.CreateCopy(), template.CreateCopy() }
            .Select(copy =>
            {
                scene.Adopt(copy);
                return copy.GetComponentInChildren<AnimationController>()!;
            })
            .ToArray();

        figures[0].SetBool("Attack", true);
        figures[1].SetBool("Attack", true);
        figures[1].SetFloat("AttackSpeed", 2f);
        // Twelve steps of 0.1 s make 1.2 s. Attack stays true throughout, so each finished swing
        // goes through the transition from Attack to itself, which counts as an exit.
        for (var i = 0; i < 12; i++)
        {
            scene.Step(0.1f);
        }

        Assert.Same(figures[0].Definition, figures[1].Definition);
        // 1.2 / 0.5 is 2.4, so two swings have ended and a third is under way. At speed 2 a swing
        // takes 0.25 s, and 1.2 / 0.25 is 4.8, which gives four.
        Assert.Equal(2, EntryCounter.Exits(figures[0])); // 1.2 s of 0.5 s swings
        Assert.Equal(4, EntryCounter.Exits(figures[1])); // at double speed
    }
}
