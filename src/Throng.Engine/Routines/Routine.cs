using System.Collections;
using Throng.Engine.Scenes;

namespace Throng.Engine.Routines;

/// <summary>
/// A running timed routine: a C# iterator owned by a component. Yielding another
/// <see cref="Routine"/> or an iterator waits for it to finish.
/// </summary>
public sealed class Routine
{
    // The innermost running iterator; the ones it is nested in wait below it, oldest first. Most
    // routines never nest, so the stack is made only when one does.
    private IEnumerator? _top;
    private Stack<IEnumerator>? _outer;

    internal Routine(Component owner, IEnumerator body)
    {
        Begin(owner, body);
    }

    public Component Owner { get; private set; } = null!;

    /// <summary>True once the routine has finished, was stopped, or lost its owner.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>The iterator to move on next, or null once every iterator has ended.</summary>
    internal IEnumerator? Top => _top;

    internal int OwnerEpoch { get; private set; }

    /// <summary>Where the scheduler lists the routine, -1 once it is no longer listed.</summary>
    internal long Slot { get; set; } = -1;

    internal RoutineWake Wake { get; set; }

    internal double WakeTime { get; set; }

    /// <summary>The frame in which the routine last ran; it runs at most once per frame's pass.</summary>
    internal int LastRunFrame { get; set; }

    internal Routine? WaitingFor { get; set; }

    /// <summary>Routines that wait for this one; they resume as soon as it finishes.</summary>
    internal List<Routine>? Waiters { get; set; }

    internal bool OwnerAlive =>
        OwnerObject is { IsDestroyed: false, ActiveInHierarchy: true } o && o.LifeEpoch == OwnerEpoch && !Owner.IsDestroyed;

    // A component never moves to another object, so its object is kept here to save a hop.
    internal SceneObject? OwnerObject { get; private set; }

    /// <summary>
    /// Started through <see cref="RoutineScheduler.Run"/>: nobody outside the scheduler holds it,
    /// so once it is swept it may run another body.
    /// </summary>
    internal bool Reusable { get; private set; }

    /// <summary>It waited for another routine or for the end of a frame: lists outside its slot may still name it, so it is never reused.</summary>
    internal bool Entangled { get; set; }

    /// <summary>Takes a (new or swept) routine back to the state of one just made.</summary>
    internal void Begin(Component owner, IEnumerator body, bool reusable = false)
    {
        Owner = owner;
        _top = body;
        _outer?.Clear();
        OwnerObject = owner.SceneObject;
        OwnerEpoch = OwnerObject?.LifeEpoch ?? -1;
        Reusable = reusable;
        Entangled = false;
        IsDone = false;
        Slot = -1;
        Wake = RoutineWake.NextFrame;
        WakeTime = 0;
        LastRunFrame = 0;
        WaitingFor = null;
        Waiters = null;
    }

    /// <summary>Lets go of the owner and the body while the routine waits to be reused.</summary>
    internal void Release()
    {
        Owner = null!;
        OwnerObject = null;
        _top = null;
        _outer?.Clear();
    }

    internal void Push(IEnumerator nested)
    {
        (_outer ??= new Stack<IEnumerator>()).Push(_top!);
        _top = nested;
    }

    /// <summary>Drops the iterator that ended; the one it was nested in, if any, goes on.</summary>
    internal void Pop() => _top = _outer is { Count: > 0 } outer ? outer.Pop() : null;
}

internal enum RoutineWake
{
    NextFrame,
    ScaledTime,
    RealTime,
    EndOfFrame,
    OtherRoutine,
}
