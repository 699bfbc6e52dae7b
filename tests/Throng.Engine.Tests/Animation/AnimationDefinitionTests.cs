using System.Text.Json;
using System.Text.Json.Serialization;
using Throng.Engine.Animation;
using Throng.Engine.Core;
using Throng.Engine.Scenes;
using static Throng.Engine.Tests.Animation.AnimationFixtures;

namespace Throng.Engine.Tests.Animation;

public sealed class AnimationDefinitionTests
{
    private static AnimationControllerDefinition Valid() => new()
    {
        Name = "unit",
        Parameters = [Parameter("Attack", AnimationParameterKind.Bool), Parameter("AttackSpeed", AnimationParameterKind.Float, 1f)],
        States = [State("Idle", loop: true), State("Attack", speedParameter: "AttackSpeed")],
        Transitions = [Go("Idle", "Attack", When("Attack", AnimationConditionMode.IsTrue)), AtEnd("Attack", "Idle")],
    };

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
            case "no-states": d.States.Clear(); d.Transitions.Clear(); break;
            case "zero-length": d.States[1].Length = 0f; break;
            case "duplicate-state": d.States.Add(State("Idle")); break;
            case "unknown-target": d.Transitions[1].To = "Idel"; break;
            case "no-from": d.Transitions[1].From = ""; break;
            case "unknown-parameter": d.Transitions[0].Conditions[0].Parameter = "Atack"; break;
            case "wrong-mode": d.Transitions[0].Conditions[0].Mode = AnimationConditionMode.Greater; break;
            case "never-waits": d.Transitions[1].HasExitTime = false; break;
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

        var figures = new[] { Figure(scene, broken, "a"), Figure(scene, broken, "b") };
        scene.Step(0.1f);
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

        a.SetBool("Runing", true);
        b.SetBool("Runing", true);
        a.SetFloat("Attack", 1f);
        b.SetFloat("Attack", 1f);
        scene.Step(0.1f);

        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Warning));
        Assert.Contains(log.Lines, l => l.Text.Contains("no parameter 'Runing'", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Text.Contains("'Attack' is a Bool, not a Float", StringComparison.Ordinal));
        Assert.False(a.GetBool("Attack"));
        Assert.Equal("Idle", a.CurrentStateName);
    }

    [Fact]
    public void Definition_survives_a_round_trip_through_json_as_plain_data()
    {
        var options = new JsonSerializerOptions { Converters = { new JsonStringEnumConverter() } };
        var original = Valid();
        original.States[1].Behaviours.Add(nameof(EntryCounter));

        var json = JsonSerializer.Serialize(original, options);
        var copy = JsonSerializer.Deserialize<AnimationControllerDefinition>(json, options)!;

        Assert.Contains("\"Mode\":\"IsTrue\"", json, StringComparison.Ordinal);
        var scene = new Scene();
        var figure = Figure(scene, copy);
        figure.SetBool("Attack", true);
        figure.SetFloat("AttackSpeed", 2f);
        for (var i = 0; i < 6; i++)
        {
            scene.Step(0.1f);
        }
        // One swing of 0.5 s done, back to Idle and at once into the second swing.
        Assert.Equal("Attack", figure.CurrentStateName);
        Assert.Equal((2, 1), (EntryCounter.Entries(figure), EntryCounter.Exits(figure)));
    }
}
