/*
 * Lets a test ask how often a controller entered and left the states that name this behaviour.
 * Tests hand over just the type name and hold no instance, so the callbacks write to a static
 * table that Entries and Exits read by controller.
 */
using System.Runtime.CompilerServices;
using Throng.Engine.Animation;

namespace Throng.Engine.Tests.Animation;

/// <summary>Counts entries and exits per controller, without a static list that tests share.</summary>
internal sealed class EntryCounter : AnimationStateBehaviour
{
    /// <summary>
    /// Keys are held weakly, so a count lives no longer than its controller. Slot 0 holds entries
    /// and slot 1 exits.
    /// </summary>
    private static readonly ConditionalWeakTable<AnimationController, int[]> Counts = [];

    public static int Entries(AnimationController controller) => Get(controller)[0];

    public static int Exits(AnimationController controller) => Get(controller)[1];

    protected internal override void OnStateEnter(AnimationController controller, AnimationStateInfo stateInfo) => Get(controller)[0]++;

    protected internal override void OnStateExit(AnimationController controller, AnimationStateInfo stateInfo) => Get(controller)[1]++;

    /// <summary>
    /// Creates the pair on first use, so a controller without any callback reads as zero.
    /// </summary>
    private static int[] Get(AnimationController controller) => Counts.GetValue(controller, static _ => new int[2]);
}
