namespace Throng.Engine.Animation;

/// <summary>
/// A move from one state (or from any state) to another, taken when all its conditions hold and,
/// with an exit time, not before the state has reached that point.
/// </summary>
public sealed class AnimationTransitionDefinition
{
    /// <summary>The value of <see cref="From"/> that makes a transition apply in every state.</summary>
    public const string AnyState = "*";

    /// <summary>The state this transition leaves, or <see cref="AnyState"/>.</summary>
    public string From { get; set; } = "";

    public string To { get; set; } = "";

    /// <summary>All of these must hold; triggers among them are consumed when the transition is taken.</summary>
    public List<AnimationConditionDefinition> Conditions { get; set; } = [];

    /// <summary>Whether the transition waits for the state to reach <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; set; }

    /// <summary>
    /// The point, in plays of the state, from which the transition may be taken: 1 is the end of the
    /// first play. In a looping state a value up to 1 recurs in every play.
    /// </summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>
    /// Seconds over which the renderer cross-fades from the old pose; 0 cuts. The switch itself,
    /// with the exit and entry calls, happens at once.
    /// </summary>
    public float BlendDuration { get; set; }

    /// <summary>Whether a transition from any state may be taken while already in its target.</summary>
    public bool CanTransitionToSelf { get; set; }
}
