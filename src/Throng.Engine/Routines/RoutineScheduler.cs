using System.Collections;
using Throng.Engine.Core;
using Throng.Engine.Scenes;

namespace Throng.Engine.Routines;

/// <summary>
/// Resumes timed routines once per frame, in the order they were started. A routine ends silently
/// when its owner's object is disabled or destroyed, even if that object is enabled again later.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameTime _time;
    private readonly List<Routine> _routines = [];
    private List<Routine> _endOfFrame = [];
    private List<Routine> _endOfFrameBatch = [];

    internal RoutineScheduler(GameTime time)
    {
        _time = time;
    }

    /// <summary>Routines that have not finished.</summary>
    public int Count => _routines.Count + _endOfFrame.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!routine.OwnerAlive)
        {
            // Like starting one on a disabled object: it never runs.
            routine.IsDone = true;
            return routine;
        }
        Advance(routine);
        return routine;
    }

    public void Stop(Routine routine) => routine.IsDone = true;

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner)
            {
                r.IsDone = true;
            }
        }
        foreach (var r in _endOfFrame)
        {
            if (r.Owner == owner)
            {
                r.IsDone = true;
            }
        }
    }

    /// <summary>Resumes routines whose wait is over; called once per frame after the frame callbacks.</summary>
    internal void RunFrame()
    {
        var count = _routines.Count;
        var write = 0;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && !r.OwnerAlive)
            {
                r.IsDone = true;
            }
            if (!r.IsDone && r.Wake != RoutineWake.EndOfFrame && IsDue(r))
            {
                AdvanceInPlace(r);
            }
            if (!r.IsDone && r.Wake != RoutineWake.EndOfFrame)
            {
                _routines[write++] = r;
            }
        }
        // Routines started during this pass were appended after 'count'.
        for (var i = count; i < _routines.Count; i++)
        {
            _routines[write++] = _routines[i];
        }
        _routines.RemoveRange(write, _routines.Count - write);
    }

    /// <summary>Resumes routines that wait for the end of the frame.</summary>
    internal void RunEndOfFrame()
    {
        if (_endOfFrame.Count == 0)
        {
            return;
        }
        // Swap lists: routines that wait for the end of the frame again resume in the next one.
        (_endOfFrame, _endOfFrameBatch) = (_endOfFrameBatch, _endOfFrame);
        var batch = _endOfFrameBatch;
        foreach (var r in batch)
        {
            if (r.IsDone)
            {
                continue;
            }
            if (!r.OwnerAlive)
            {
                r.IsDone = true;
                continue;
            }
            Advance(r);
        }
        batch.Clear();
    }

    private bool IsDue(Routine r) => r.Wake switch
    {
        RoutineWake.NextFrame => _time.FrameCount > r.WakeFrame,
        RoutineWake.ScaledTime => _time.Time >= r.WakeTime - 1e-9,
        RoutineWake.RealTime => _time.UnscaledTime >= r.WakeTime - 1e-9,
        RoutineWake.OtherRoutine => r.WaitingFor!.IsDone,
        _ => false,
    };

    /// <summary>Runs a routine up to its next wait and files it where that wait belongs.</summary>
    private void Advance(Routine r)
    {
        if (Step(r))
        {
            if (r.Wake == RoutineWake.EndOfFrame)
            {
                _endOfFrame.Add(r);
            }
            else
            {
                _routines.Add(r);
            }
        }
    }

    /// <summary>Like <see cref="Advance"/> for a routine already in the main list.</summary>
    private void AdvanceInPlace(Routine r)
    {
        if (Step(r) && r.Wake == RoutineWake.EndOfFrame)
        {
            _endOfFrame.Add(r);
        }
    }

    /// <summary>Moves the iterator on; false when the routine has finished.</summary>
    private bool Step(Routine r)
    {
        while (true)
        {
            if (r.IsDone || !r.OwnerAlive)
            {
                r.IsDone = true;
                return false;
            }
            var top = r.Stack.Peek();
            if (!top.MoveNext())
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    r.IsDone = true;
                    return false;
                }
                continue;
            }
            if (r.IsDone)
            {
                // The routine stopped itself (or its owner) while running.
                return false;
            }
            switch (top.Current)
            {
                case null:
                case NextFrameWait:
                    r.Wake = RoutineWake.NextFrame;
                    r.WakeFrame = _time.FrameCount;
                    return true;
                case EndOfFrameWait:
                    r.Wake = RoutineWake.EndOfFrame;
                    return true;
                case SecondsWait s:
                    r.Wake = s.RealTime ? RoutineWake.RealTime : RoutineWake.ScaledTime;
                    r.WakeTime = (s.RealTime ? _time.UnscaledTime : _time.Time) + s.Duration;
                    return true;
                case Routine other:
                    r.Wake = RoutineWake.OtherRoutine;
                    r.WaitingFor = other;
                    return true;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    throw new InvalidOperationException($"A routine of {r.Owner.GetType().Name} yielded {top.Current.GetType().Name}, which is not a wait.");
            }
        }
    }
}
