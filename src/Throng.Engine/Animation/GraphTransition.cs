/*
 * Carries one transition's checked values from the compiler to the graph; To indexes the graph's
 * states, and Label holds the transition's position and state names without the controller's name.
 */
namespace Throng.Engine.Animation;

/// <summary>A compiled transition; states are referred to by index.</summary>
internal sealed class GraphTransition
{
    public required int To { get; init; }

    public required bool FromAnyState { get; init; }

    public required GraphCondition[] Conditions { get; init; }

    public required bool HasExitTime { get; init; }

    public required float ExitTime { get; init; }

    public required float BlendDuration { get; init; }

    public required bool CanTransitionToSelf { get; init; }

    public required string Label { get; init; }
}
