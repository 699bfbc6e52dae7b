namespace Throng.Engine.Animation;

/// <summary>A compiled state with its own outgoing transitions in definition order.</summary>
internal sealed class GraphState
{
    public required string Name { get; init; }

    public required int Index { get; init; }

    public required float Length { get; init; }

    public required float Speed { get; init; }

    /// <summary>The float slot of the speed parameter, or -1.</summary>
    public required int SpeedSlot { get; init; }

    public required bool Loop { get; init; }

    public required int BehaviourStart { get; init; }

    public required int BehaviourCount { get; init; }

    public GraphTransition[] Transitions { get; set; } = [];
}
