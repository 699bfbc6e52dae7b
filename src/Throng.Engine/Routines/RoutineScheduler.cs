using System.Collections;
using System.Runtime.CompilerServices;
using Throng.Engine.Core;
using Throng.Engine.Diagnostics;
using Throng.Engine.Scenes;

namespace Throng.Engine.Routines;

/// <summary>
/// Resumes timed routines once per frame, in the order they were started. A routine ends silently
/// when its owner's object is disabled or destroyed, even if that object is enabled again later.
/// </summary>
/// <remarks>
/// A routine runs at once when started, up to its first wait, and after that at most once in each
/// frame's routine pass, so one started during a frame first resumes in the next frame (end-of-frame
/// waits excepted: they resume at the end of the frame they were yielded in). A routine waiting for
/// another resumes right after the other finishes, in the same frame. A time wait yielded straight
/// after a time wait on the same clock is counted from the moment the earlier one fell due (but not
/// from before the start of the frame, and not for waits shorter than a frame), so a routine that
/// waits in a loop does not fall behind by part of a frame every time round.
/// </remarks>
public sealed class RoutineScheduler
{
    private static readonly Predicate<Routine> IsFinished = static r => r.IsDone;

    private readonly GameTime _time;
    private readonly FaultLog _faults;

    // Every routine not yet swept, in start order; end-of-frame waiters stay here too. Each slot
    // repeats what a frame's pass looks at (done, owner, wait), so the pass reads the slots in
    // order and touches a routine only when it runs or ends: in a crowd most of them just wait.
    // The slots are a ring: a slot's number only grows, and it lives at its number modulo the
    // ring's size. Those from _head up to _end are in use. Routines and calls mostly end in the
    // order they started, so the ended ones at the head are let go of one by one, where
    // compacting would move every later slot: a crowd keeps tens of thousands of calls waiting.
    private Slot[] _slots = new Slot[1 << BlockShift];
    private long _head;
    private long _end;
    // Ended slots from _head up to _end.
    private int _finishedSlots;
    private List<Routine> _endOfFrame = [];
    // Swept routines started through Run, ready to run another body.
    private readonly Stack<Routine> _spare = new();
    // Routines ever made for Run: the spare stack is grown to hold them all as they are made, so
    // a crowd's routines ending together allocate nothing.
    private int _reusableMade;
    private List<Routine> _endOfFrameBatch = [];

    // The slots in blocks of 64 numbers. Each block keeps, for each clock, a time before which none
    // of its slots has anything to do in a frame's pass (negative infinity when one must be looked
    // at in every pass), so the pass skips a block of waiting routines without reading it: a crowd
    // starts a routine per figure per frame, and only the few started half a second ago are due.
    // The times are only ever too early: lowered when a slot's wait changes, worked out afresh
    // when the pass reads the block.
    private const int BlockShift = 6;
    private const int BlockSize = 1 << BlockShift;
    private double[] _blockScaled = new double[1];
    private double[] _blockReal = new double[1];

    // An object stopped being active or a component was destroyed since the pass last read every
    // block: routines anywhere may have lost their owners, and are cleared as promptly as ever.
    private bool _ownersLost;

    internal RoutineScheduler(GameTime time, FaultLog faults)
    {
        _time = time;
        _faults = faults;
    }

    /// <summary>Routines still running.</summary>
    public int Count
    {
        get
        {
            var count = 0;
            for (var i = _head; i < _end; i++)
            {
                ref readonly var slot = ref At(i);
                if (!slot.Done && slot.OwnerAlive)
                {
                    count++;
                }
            }
            return count;
        }
    }

    /// <summary>
    /// Starts a routine owned by <paramref name="owner"/> and runs it at once up to its first wait.
    /// On an object that is not active the routine never runs and is returned already done.
    /// </summary>
    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (!routine.OwnerAlive)
        {
            routine.IsDone = true;
            return routine;
        }
        List(routine);
        return routine;
    }

    /// <summary>
    /// As <see cref="Start"/>, for a routine nobody needs to stop or wait for: no handle is given
    /// out, so the scheduler reuses its bookkeeping once it has ended, and starting one allocates
    /// nothing in steady state. On an object that is not active the routine never runs.
    /// </summary>
    public void Run(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(body);
        if (!_spare.TryPop(out var routine))
        {
            routine = new Routine(owner, body);
            _spare.EnsureCapacity(++_reusableMade);
        }
        routine.Begin(owner, body, reusable: true);
        if (!routine.OwnerAlive)
        {
            routine.Release();
            _spare.Push(routine);
            return;
        }
        List(routine);
    }

    /// <summary>
    /// Calls <paramref name="call"/> once <paramref name="seconds"/> of scaled time have passed,
    /// exactly as a routine started now through <see cref="Run"/> would that first waits
    /// <c>Wait.Seconds(seconds)</c> and then makes the call: in the same frame's routine pass and
    /// in the same order among the routines, not at all once the owner's object is disabled or
    /// destroyed, and stopped by <see cref="StopAll"/>. A call that throws is reported as a routine
    /// would be. For work started by many figures every frame: no routine is made, and a delegate
    /// the caller keeps makes it allocate nothing.
    /// </summary>
    /// <exception cref="ArgumentException">The delay is not a number.</exception>
    public void RunAfter(Component owner, float seconds, Action call)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(call);
        if (float.IsNaN(seconds))
        {
            throw new ArgumentException("A wait needs a duration in seconds, not NaN.", nameof(seconds));
        }
        var slot = new Slot(owner, call, _time.Time + seconds, _time.FrameCount);
        if (!slot.OwnerAlive)
        {
            return;
        }
        var index = Append(slot);
        LowerBlock(index);
    }

    private void List(Routine routine)
    {
        // Listed before it runs, so that routines it starts come after it. Its first run sets its
        // wait, and with it the block's times.
        routine.Slot = Append(new Slot(routine));
        Resume(routine);
    }

    private long Append(in Slot slot)
    {
        // A block in use is never shared with the slots of another time round the ring.
        if (_end - FirstOfBlock(_head) >= _slots.Length)
        {
            Grow();
        }
        if ((_end & (BlockSize - 1)) == 0)
        {
            // A block comes into use: nothing in it is due yet.
            _blockScaled[BlockOf(_end)] = double.PositiveInfinity;
            _blockReal[BlockOf(_end)] = double.PositiveInfinity;
        }
        At(_end) = slot;
        return _end++;
    }

    /// <summary>Stops a routine; routines waiting for it resume in the next routine pass.</summary>
    public void Stop(Routine routine) => MarkDone(routine);

    /// <summary>Stops every routine owned by the component.</summary>
    public void StopAll(Component owner)
    {
        for (var i = _head; i < _end; i++)
        {
            if (At(i).Owner == owner)
            {
                MarkDoneAt(i);
            }
        }
    }

    /// <summary>Resumes routines whose wait is over; called once per frame after the frame callbacks.</summary>
    internal void RunFrame()
    {
        var frame = _time.FrameCount;
        var now = _time.Time;
        var realNow = _time.UnscaledTime;
        var full = _ownersLost;
        _ownersLost = false;
        // Routines started during this pass are appended after 'count' and wait for the next frame.
        var count = _end;
        // The first slot of the block being read, whose times are not whole until it has been read through.
        var reading = -1L;
        try
        {
            for (var first = FirstOfBlock(_head); first < count; first += BlockSize)
            {
                var block = BlockOf(first);
                // As IsDue reckons: none of the block's slots is due while both clocks are short
                // of the block's times less the tolerance.
                if (!full && !_ownersLost && now < _blockScaled[block] - GameTime.DueTolerance && realNow < _blockReal[block] - GameTime.DueTolerance)
                {
                    continue;
                }
                // The block's times are worked out afresh as the pass reads it: from the slots as
                // they are once read, and from waits that change meanwhile (which lower them).
                reading = first;
                _blockScaled[block] = double.PositiveInfinity;
                _blockReal[block] = double.PositiveInfinity;
                var scaled = double.PositiveInfinity;
                var real = double.PositiveInfinity;
                var end = Math.Min(first + BlockSize, count);
                for (var i = Math.Max(first, _head); i < end; i++)
                {
                    // By number: a routine that runs may start others, which can grow the ring.
                    ref readonly var slot = ref At(i);
                    if (slot.Done)
                    {
                        continue;
                    }
                    if (slot.Routine is not { } routine)
                    {
                        // A delayed call: it runs once, when due, if its owner is still there.
                        if (!slot.OwnerAlive)
                        {
                            MarkDoneAt(i);
                        }
                        else if (slot.LastRunFrame != frame && IsDue(slot))
                        {
                            Call(i);
                        }
                    }
                    else if (!slot.OwnerAlive)
                    {
                        Finish(routine);
                    }
                    else if (slot.LastRunFrame != frame && IsDue(slot))
                    {
                        // The block's times take in its new wait just below.
                        ResumeGuarded(routine, lowerBlock: false);
                    }
                    // Once one slot is looked at in every pass, so is the block.
                    ref readonly var read = ref At(i);
                    if (!read.Done && !double.IsNegativeInfinity(scaled))
                    {
                        Include(read, ref scaled, ref real);
                    }
                }
                // Slots listed during this pass in the block's last places are not read by it.
                var blockEnd = Math.Min(first + BlockSize, _end);
                for (var i = end; i < blockEnd; i++)
                {
                    ref readonly var added = ref At(i);
                    if (!added.Done)
                    {
                        Include(added, ref scaled, ref real);
                    }
                }
                // Looked up again: the ring may have grown meanwhile, which moves the blocks.
                block = BlockOf(first);
                _blockScaled[block] = Math.Min(_blockScaled[block], scaled);
                _blockReal[block] = Math.Min(_blockReal[block], real);
                reading = -1;
            }
        }
        finally
        {
            if (reading >= 0)
            {
                // Left by an exception (a routine resumed by another's end threw): read it in full next time.
                _blockScaled[BlockOf(reading)] = double.NegativeInfinity;
            }
            SweepFinished();
        }
    }

    /// <summary>Makes the delayed call of a slot, which is then over; one that throws is reported and the pass goes on.</summary>
    private void Call(long index)
    {
        ref readonly var slot = ref At(index);
        var owner = slot.Owner;
        var ownerObject = slot.OwnerObject;
        var call = slot.Call!;
        try
        {
            call();
        }
        catch (Exception e)
        {
            _faults.Report(e, $"routine of {owner.GetType().Name}", ownerObject);
        }
        finally
        {
            // By index: the call may have started routines, which moves the slots.
            MarkDoneAt(index);
        }
    }

    /// <summary>An object stopped being active or a component was destroyed: the next pass looks at every routine's owner.</summary>
    internal void NoteOwnersLost() => _ownersLost = true;

    /// <summary>Works the times of the block starting at slot <paramref name="first"/> out afresh from its slots in use.</summary>
    private void RecomputeBlock(long first)
    {
        var scaled = double.PositiveInfinity;
        var real = double.PositiveInfinity;
        var end = Math.Min(first + BlockSize, _end);
        for (var i = Math.Max(first, _head); i < end; i++)
        {
            ref readonly var slot = ref At(i);
            if (!slot.Done)
            {
                Include(slot, ref scaled, ref real);
            }
        }
        var block = BlockOf(first);
        _blockScaled[block] = scaled;
        _blockReal[block] = real;
    }

    /// <summary>Works the times of every block in use out afresh, after the slots moved.</summary>
    private void RecomputeBlocks()
    {
        for (var first = FirstOfBlock(_head); first < _end; first += BlockSize)
        {
            RecomputeBlock(first);
        }
    }

    /// <summary>Lowers the times of a slot's block to take in the slot's wait.</summary>
    private void LowerBlock(long index)
    {
        var block = BlockOf(index);
        Include(At(index), ref _blockScaled[block], ref _blockReal[block]);
    }

    /// <summary>The slot numbered <paramref name="index"/>, in use or not.</summary>
    private ref Slot At(long index) => ref _slots[(int)(index & (_slots.Length - 1))];

    /// <summary>The place in the block times of the block holding slot <paramref name="index"/>.</summary>
    private int BlockOf(long index) => (int)((index >> BlockShift) & (_blockScaled.Length - 1));

    private static long FirstOfBlock(long index) => index & ~(long)(BlockSize - 1);

    /// <summary>Doubles the ring: every slot in use moves to its place in the larger one, and the blocks' times are worked out again.</summary>
    private void Grow()
    {
        var old = _slots;
        _slots = new Slot[old.Length * 2];
        _blockScaled = new double[_slots.Length >> BlockShift];
        _blockReal = new double[_blockScaled.Length];
        for (var i = _head; i < _end; i++)
        {
            _slots[(int)(i & (_slots.Length - 1))] = old[(int)(i & (old.Length - 1))];
        }
        RecomputeBlocks();
    }

    /// <summary>
    /// Takes one slot into a block's times. A routine with a handle is looked at in every pass (its
    /// handle tells when it has lost its owner, and others may wait for it), and so is one that
    /// waits for the next frame or for another routine. One without a handle that waits for the end
    /// of the frame has nothing to do here: the end of the frame resumes it, or clears it away.
    /// </summary>
    private static void Include(in Slot slot, ref double scaled, ref double real)
    {
        switch (slot.Wake)
        {
            case RoutineWake.ScaledTime when slot.Reusable:
                scaled = Math.Min(scaled, slot.WakeTime);
                break;
            case RoutineWake.RealTime when slot.Reusable:
                real = Math.Min(real, slot.WakeTime);
                break;
            case RoutineWake.EndOfFrame when slot.Reusable:
                break;
            default:
                scaled = double.NegativeInfinity;
                break;
        }
    }

    /// <summary>
    /// Lets go of the finished slots at the head of the ring, and drops the finished ones further
    /// on, keeping the others in start order, once they fill a quarter of the slots in use: a
    /// finished slot costs a pass next to nothing, and moving a routine means touching it.
    /// </summary>
    private void SweepFinished()
    {
        while (_head < _end && At(_head).Done)
        {
            Retire(ref At(_head));
            At(_head) = default;
            _head++;
            _finishedSlots--;
        }
        if (_finishedSlots == 0 || _finishedSlots * 4L < _end - _head)
        {
            return;
        }
        var write = _head;
        for (var i = _head; i < _end; i++)
        {
            ref var slot = ref At(i);
            if (slot.Done)
            {
                Retire(ref slot);
                continue;
            }
            if (write != i)
            {
                if (slot.Routine is { } moved)
                {
                    moved.Slot = write;
                }
                At(write) = slot;
            }
            write++;
        }
        for (var i = write; i < _end; i++)
        {
            At(i) = default;
        }
        _end = write;
        _finishedSlots = 0;
        RecomputeBlocks();
    }

    /// <summary>A finished slot goes: its routine has no slot any more and, if nobody holds it, is spare.</summary>
    private void Retire(ref Slot slot)
    {
        if (slot.Routine is not { } done)
        {
            return;
        }
        done.Slot = -1;
        // A body cut short goes back to its pool too.
        if (done.Top is RoutineSteps steps)
        {
            steps.Abandon();
        }
        if (done.Reusable && !done.Entangled)
        {
            done.Release();
            _spare.Push(done);
        }
    }

    /// <summary>Ends a routine's run for good; its slot, if it still has one, says so too.</summary>
    private void MarkDone(Routine r)
    {
        r.IsDone = true;
        if (r.Slot >= 0)
        {
            MarkDoneAt(r.Slot);
        }
    }

    /// <summary>Ends the run of a slot's routine or call for good.</summary>
    private void MarkDoneAt(long index)
    {
        ref var slot = ref At(index);
        if (slot.Routine is { } routine)
        {
            routine.IsDone = true;
        }
        if (!slot.Done)
        {
            slot.Done = true;
            _finishedSlots++;
        }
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
        var i = 0;
        try
        {
            for (; i < batch.Count; i++)
            {
                var r = batch[i];
                if (r.IsDone || r.Wake != RoutineWake.EndOfFrame)
                {
                    continue;
                }
                if (!r.OwnerAlive)
                {
                    Finish(r);
                    continue;
                }
                ResumeGuarded(r);
            }
        }
        finally
        {
            // After a failure the ones not reached keep waiting for the next end of frame.
            for (i++; i < batch.Count; i++)
            {
                _endOfFrame.Add(batch[i]);
            }
            batch.Clear();
        }
    }

    private bool IsDue(in Slot slot) => slot.Wake switch
    {
        RoutineWake.NextFrame => true,
        RoutineWake.ScaledTime => _time.Time >= slot.WakeTime - GameTime.DueTolerance,
        RoutineWake.RealTime => _time.UnscaledTime >= slot.WakeTime - GameTime.DueTolerance,
        RoutineWake.OtherRoutine => slot.Routine!.WaitingFor!.IsDone,
        _ => false,
    };

    /// <summary>Resumes a routine from the loop: one that throws has ended and is reported, and the pass goes on.</summary>
    private void ResumeGuarded(Routine r, bool lowerBlock = true)
    {
        try
        {
            Resume(r, lowerBlock);
        }
        catch (Exception e)
        {
            _faults.Report(e, $"routine of {r.Owner.GetType().Name}", r.OwnerObject);
        }
    }

    /// <summary>Runs a listed routine up to its next wait, or to its end; its block's times take in the new wait unless told not to.</summary>
    private void Resume(Routine r, bool lowerBlock = true)
    {
        r.LastRunFrame = _time.FrameCount;
        At(r.Slot).LastRunFrame = r.LastRunFrame;
        bool waiting;
        try
        {
            waiting = Step(r);
        }
        catch
        {
            // A routine that threw cannot go on; the error itself is the caller's to see.
            Finish(r);
            throw;
        }
        if (!waiting)
        {
            Finish(r);
            return;
        }
        // The routine is still listed: a routine's run never sweeps the slots.
        ref var slot = ref At(r.Slot);
        slot.Wake = r.Wake;
        slot.WakeTime = r.WakeTime;
        if (lowerBlock)
        {
            LowerBlock(r.Slot);
        }
        if (r.Wake == RoutineWake.EndOfFrame)
        {
            r.Entangled = true;
            _endOfFrame.Add(r);
        }
    }

    private void Finish(Routine r)
    {
        MarkDone(r);
        r.WaitingFor = null;
        var waiters = r.Waiters;
        if (waiters is null)
        {
            return;
        }
        r.Waiters = null;
        foreach (var w in waiters)
        {
            if (w.IsDone || w.WaitingFor != r)
            {
                continue;
            }
            if (w.OwnerAlive)
            {
                // A waiter that throws is reported, as any routine the loop resumes, and the others go on.
                ResumeGuarded(w);
            }
            else
            {
                Finish(w);
            }
        }
    }

    /// <summary>
    /// Moves the iterator on; false when the routine has finished or lost its owner. Callers check
    /// that the routine is running and its owner alive before.
    /// </summary>
    private bool Step(Routine r)
    {
        var resumedFrom = r.Wake;
        var resumedAt = r.WakeTime;
        while (true)
        {
            var top = r.Top!;
            var moved = top.MoveNext();
            if (r.IsDone || !r.OwnerAlive)
            {
                // The routine stopped itself, or disabled or destroyed its owner, while running.
                return false;
            }
            if (!moved)
            {
                r.Pop();
                if (r.Top is null)
                {
                    return false;
                }
                continue;
            }
            switch (top.Current)
            {
                case null:
                case NextFrameWait:
                    r.Wake = RoutineWake.NextFrame;
                    return true;
                case EndOfFrameWait:
                    r.Wake = RoutineWake.EndOfFrame;
                    return true;
                case SecondsWait s:
                    var clock = s.RealTime ? RoutineWake.RealTime : RoutineWake.ScaledTime;
                    r.WakeTime = WakeTime(clock, s.Duration, resumedFrom, resumedAt);
                    r.Wake = clock;
                    return true;
                case VaryingWait v:
                    r.WakeTime = WakeTime(RoutineWake.ScaledTime, v.Duration, resumedFrom, resumedAt);
                    r.Wake = RoutineWake.ScaledTime;
                    return true;
                case Routine other:
                    if (other.IsDone)
                    {
                        continue;
                    }
                    r.Wake = RoutineWake.OtherRoutine;
                    r.WaitingFor = other;
                    r.Entangled = true;
                    var waiters = other.Waiters ??= [];
                    // Waiters stopped meanwhile would pile up on a routine that runs for long.
                    waiters.RemoveAll(IsFinished);
                    waiters.Add(r);
                    return true;
                case IEnumerator nested:
                    r.Push(nested);
                    continue;
                default:
                    throw new InvalidOperationException($"A routine of {r.Owner.GetType().Name} yielded {top.Current.GetType().Name}, which is not a wait.");
            }
        }
    }

    /// <summary>
    /// When a time wait ends: counted from the end of the time wait the routine just resumed from
    /// if that ended within this frame, else from now. A wait that would be over already (shorter
    /// than the frame) counts from now, so it never resumes in a frame in which no time passes.
    /// </summary>
    private double WakeTime(RoutineWake clock, float duration, RoutineWake resumedFrom, double resumedAt)
    {
        var real = clock == RoutineWake.RealTime;
        var now = real ? _time.UnscaledTime : _time.Time;
        if (resumedFrom != clock)
        {
            return now + duration;
        }
        var frameStart = now - (real ? _time.UnscaledDeltaTime : _time.DeltaTime);
        var wake = Math.Clamp(resumedAt, frameStart, now) + duration;
        return wake > now ? wake : now + duration;
    }

    /// <summary>
    /// What a frame's pass needs of one listed routine, kept in step with the routine; or a
    /// delayed call, which has no routine and is all here.
    /// </summary>
    private struct Slot
    {
        // The routine, or the delayed call: one field, so that a slot stays as small as the pass reads best.
        private readonly object _body;
        private readonly bool _isCall;
        public readonly SceneObject? OwnerObject;
        public readonly Component Owner;
        public readonly int OwnerEpoch;
        public readonly bool Reusable;
        public bool Done;
        public RoutineWake Wake;
        public double WakeTime;
        public int LastRunFrame;

        public Slot(Routine routine)
        {
            _body = routine;
            OwnerObject = routine.OwnerObject;
            Owner = routine.Owner;
            OwnerEpoch = routine.OwnerEpoch;
            Reusable = routine.Reusable;
            Wake = routine.Wake;
            WakeTime = routine.WakeTime;
            LastRunFrame = routine.LastRunFrame;
        }

        public readonly Routine? Routine => _isCall ? null : Unsafe.As<Routine>(_body);

        public readonly Action? Call => _isCall ? Unsafe.As<Action>(_body) : null;

        /// <summary>A call due at a time of the scaled clock, made in the frame given (so it runs in a later pass).</summary>
        public Slot(Component owner, Action call, double wakeTime, int frame)
        {
            _body = call;
            _isCall = true;
            Owner = owner;
            OwnerObject = owner.SceneObject;
            OwnerEpoch = OwnerObject?.LifeEpoch ?? -1;
            // Nobody holds a handle to it.
            Reusable = true;
            Wake = RoutineWake.ScaledTime;
            WakeTime = wakeTime;
            LastRunFrame = frame;
        }

        /// <summary>As <see cref="Routines.Routine.OwnerAlive"/>, from the copies here.</summary>
        public readonly bool OwnerAlive =>
            OwnerObject is { IsDestroyed: false, ActiveInHierarchy: true } o && o.LifeEpoch == OwnerEpoch && !Owner.IsDestroyed;
    }
}
