/*
 * Builds animation definitions in short calls and sets up a controller for the tests to drive.
 * State, Parameter, When, Go and AtEnd each return a piece that a test puts into an
 * AnimationControllerDefinition, and Figure attaches that definition to a new object in a scene.
 * The pieces refer to each other by name, so a test must spell state and parameter names the same
 * way in all of them.
 */
using Throng.Engine.Animation;
using Throng.Engine.Scenes;

namespace Throng.Engine.Tests.Animation;

/// <summary>Small definitions and a figure to play them on.</summary>
internal static class AnimationFixtures
{
    public static AnimationStateDefinition State(string name, float length = 1f, bool loop = false, string speedParameter = "", params string[] behaviours) =>
        new() { Name = name, Length = length, Loop = loop, SpeedParameter = speedParameter, Behaviours = [.. behaviours] };

    public static AnimationParameterDefinition Parameter(string name, AnimationParameterKind kind, float initial = 0f) =>
        new() { Name = name, Kind = kind, Default = initial };

    public static AnimationConditionDefinition When(string parameter, AnimationConditionMode mode, float threshold = 0f) =>
        new() { Parameter = parameter, Mode = mode, Threshold = threshold };

    public static AnimationTransitionDefinition Go(string from, string to, params AnimationConditionDefinition[] conditions) =>
        new() { From = from, To = to, Conditions = [.. conditions] };

    /// <summary>
    /// Exit time 1 is the end of one play of the state left. Conditions are required on top of
    /// that, so with none given the transition leaves at the first end.
    /// </summary>
    public static AnimationTransitionDefinition AtEnd(string from, string to, params AnimationConditionDefinition[] conditions) =>
        new() { From = from, To = to, Conditions = [.. conditions], HasExitTime = true, ExitTime = 1f };

    /// <summary>A live figure: the controller sits on a child, as in the unit template.</summary>
    public static AnimationController Figure(Scene scene, AnimationControllerDefinition definition, string name = "unit")
    {
        var root = scene.CreateObject(name);
        var body = scene.CreateObject("Body", root);
        var controller = body.AddComponent<AnimationController>();
        controller.Definition = definition;
        return controller;
    }
}
