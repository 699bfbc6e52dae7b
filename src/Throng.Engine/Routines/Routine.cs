using System.Collections;
using Throng.Engine.Scenes;

namespace Throng.Engine.Routines;

/// <summary>
/// A running timed routine: a C# iterator owned by a component. Yielding another
/// <see cref="Routine"/> or an iterator waits for it to finish.
/// </summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
        OwnerEpoch = owner.SceneObject?.LifeEpoch ?? -1;
    }

    public Component Owner { get; }

    /// <summary>True once the routine has finished, was stopped, or lost its owner.</summary>
    public bool IsDone { get; internal set; }

    internal Stack<IEnumerator> Stack { get; } = new();

    internal int OwnerEpoch { get; }

    internal RoutineWake Wake { get; set; }

    internal double WakeTime { get; set; }

    /// <summary>The frame in which the routine last ran; it runs at most once per frame's pass.</summary>
    internal int LastRunFrame { get; set; }

    internal Routine? WaitingFor { get; set; }

    /// <summary>Routines that wait for this one; they resume as soon as it finishes.</summary>
    internal List<Routine>? Waiters { get; set; }

    internal bool OwnerAlive =>
        !Owner.IsDestroyed && Owner.SceneObject is { IsDestroyed: false, ActiveInHierarchy: true } o && o.LifeEpoch == OwnerEpoch;
}

internal enum RoutineWake
{
    NextFrame,
    ScaledTime,
    RealTime,
    EndOfFrame,
    OtherRoutine,
}
