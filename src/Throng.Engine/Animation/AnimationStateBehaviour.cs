namespace Throng.Engine.Animation;

/// <summary>
/// Code attached to a state of an animation controller. Every controller makes its own instance,
/// so a behaviour may keep per-figure fields; the controller (and through it its scene object) is
/// passed to every call. Needs a parameterless constructor.
/// </summary>
public abstract class AnimationStateBehaviour
{
    /// <summary>Called when the controller enters the state, after the previous state's exit.</summary>
    protected internal virtual void OnStateEnter(AnimationController controller, AnimationStateInfo stateInfo)
    {
    }

    /// <summary>Called once per controller update while in the state, after any transitions of that update.</summary>
    protected internal virtual void OnStateUpdate(AnimationController controller, AnimationStateInfo stateInfo)
    {
    }

    /// <summary>Called when a transition leaves the state, a transition back to the same state included.</summary>
    protected internal virtual void OnStateExit(AnimationController controller, AnimationStateInfo stateInfo)
    {
    }
}
