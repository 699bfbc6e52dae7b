using Throng.Engine.Scenes;

namespace Throng.Engine.Tweens;

/// <summary>
/// A change over time: of one value, or of a whole <see cref="Sequence"/>. A tween starts on the
/// first tween update after it is made, waits out its delay, captures where it starts from, then
/// computes its value from elapsed time over duration and lands exactly on its end value. Options
/// are set fluently (see <see cref="TweenSettings"/>). A tween stops quietly, without its completion
/// callback, when it is killed or when the object that owns it is destroyed.
/// </summary>
public abstract class Tween
{
    private Action? _onComplete;
    private TweenState _state;
    private bool _paused;
    private bool _updated;
    private bool _updating;
    private bool _completeRequested;

    // Playhead in seconds since the tween began, delay included, and the pass it is in.
    private double _position;
    private int _loop;
    private bool _started;
    private bool _atEnd;

    private protected Tween(TweenManager? manager, object? target, SceneObject? owner, float duration)
    {
        Manager = manager;
        Target = target;
        Owner = owner;
        Duration = NonNegative(duration);
        Ease = manager?.DefaultEase ?? Ease.OutQuad;
        if (manager is null)
        {
            // Made for an object that is already destroyed: it never runs.
            _state = TweenState.Killed;
        }
        else
        {
            manager.Register(this);
        }
    }

    /// <summary>
    /// Made without a handle (see <see cref="TransformTweens.StartTurnToFace(Transform, System.Numerics.Vector3, float)"/>):
    /// nobody refers to it, so the manager reuses it once it leaves the list.
    /// </summary>
    internal bool Pooled { get; set; }

    /// <summary>Takes a pooled tween back to the state of one just made for a new target, and lists it again.</summary>
    private protected void Remake(object? target, SceneObject? owner, float duration)
    {
        _onComplete = null;
        _state = TweenState.Active;
        _paused = false;
        _updated = false;
        _updating = false;
        _completeRequested = false;
        _position = 0;
        _loop = 0;
        _started = false;
        _atEnd = false;
        TweenedTransform = null;
        TrackSlot = -1;
        Target = target;
        Owner = owner;
        Duration = NonNegative(duration);
        Delay = 0f;
        Loops = 1;
        LoopType = default;
        Ease = Manager!.DefaultEase;
        IsRealTime = false;
        Sequence = null;
        Manager.Register(this);
    }

    /// <summary>Lets go of what a pooled tween refers to while it waits to be made over.</summary>
    internal void Release()
    {
        Target = null;
        Owner = null;
        TweenedTransform = null;
    }

    /// <summary>Order of making within the manager: a tween with a higher number runs later in an update.</summary>
    internal long Seq { get; set; }

    /// <summary>Listed by the manager (from making until it leaves the list for good).</summary>
    internal bool Listed { get; set; }

    /// <summary>Counted by the manager as a tween that may run code (see <see cref="TweenManager"/>).</summary>
    internal bool CountedOpen { get; set; }

    /// <summary>The tween's place in the manager's list of those that run code at their end, -1 when not in it.</summary>
    internal int EndingWithCodeSlot { get; set; } = -1;

    /// <summary>
    /// Whether an update by <paramref name="deltaTime"/> may end the tween (and run its completion
    /// callback): false only when it plays on its own and the update leaves it short of its end,
    /// worked out as <see cref="Update"/> does.
    /// </summary>
    internal bool MayEndWithin(float deltaTime) =>
        IsFree && !_paused && (_completeRequested || _position + deltaTime >= TotalDuration);

    /// <summary>
    /// The transform a move, turn, scale or path tween places, null for other kinds. Such a tween
    /// runs no code of its own: it reads its transform and the transform's ancestors and writes
    /// its transform.
    /// </summary>
    internal Transform? TweenedTransform { get; private set; }

    /// <summary>The slot of the manager's track of <see cref="TweenedTransform"/> while the tween is listed, else -1.</summary>
    internal int TrackSlot { get; set; } = -1;

    /// <summary>The manager's track of <see cref="TweenedTransform"/>, held while the tween is listed.</summary>
    internal TweenTrack? Track => TrackSlot >= 0 ? Manager!.TrackAt(TrackSlot) : null;

    internal bool HasOnComplete => _onComplete is not null;

    /// <summary>Called by move, turn, scale and path tweens while they are made.</summary>
    private protected void PlaceTransform(Transform transform)
    {
        TweenedTransform = transform;
        if (Listed)
        {
            var track = Manager!.TrackOf(transform);
            track.Tweens++;
            TrackSlot = track.Slot;
            Manager.Reclassify(this);
        }
    }

    /// <summary>Told when the tween is paused, killed, completed or retimed: it may stop writing.</summary>
    private protected virtual void OnStateChanged()
    {
    }

    /// <summary>Told when the tween becomes a step of a sequence.</summary>
    private protected virtual void OnJoinedSequence()
    {
    }

    /// <summary>The manager that updates this tween (null for one made on a destroyed object).</summary>
    public TweenManager? Manager { get; }

    /// <summary>What the tween changes: a transform, a fade target, or the owner of a value tween.</summary>
    public object? Target { get; private set; }

    /// <summary>The object whose destruction stops the tween quietly, if any.</summary>
    public SceneObject? Owner { get; private protected set; }

    /// <summary>Seconds of one pass (for a sequence, the length of its timeline).</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds to wait before the first pass.</summary>
    public float Delay { get; private set; }

    /// <summary>Number of passes; -1 plays without end.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>The curve of each pass; sequences ignore it and run their timeline evenly.</summary>
    public Ease Ease { get; internal set; }

    /// <summary>Whether the tween runs on real (unscaled) time. Steps of a sequence follow the sequence.</summary>
    public bool IsRealTime { get; internal set; }

    /// <summary>The sequence this tween is a step of, or null when it plays on its own.</summary>
    public Sequence? Sequence { get; private set; }

    /// <summary>Seconds played so far, delay included.</summary>
    public float Elapsed => (float)_position;

    /// <summary>Not yet finished, killed or stopped by its owner's destruction.</summary>
    public bool IsActive => _state == TweenState.Active && (Sequence?.IsActive ?? true);

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !_paused && (Sequence?.IsPlaying ?? true);

    /// <summary>Reached its end (for a step of a sequence: in the sequence's current pass).</summary>
    public bool IsComplete => Sequence is null ? _state == TweenState.Completed : _atEnd && IsActive;

    /// <summary>Whether the delay is over and the from-values are captured.</summary>
    public bool IsStarted => _started;

    /// <summary>The whole length in seconds, delay and every pass included; infinite for endless loops.</summary>
    public double TotalDuration => Delay + (Duration <= 0f ? 0.0 : Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops);

    /// <summary>True for sequences, which must visit every pass to fire the callbacks inside it.</summary>
    private protected virtual bool VisitsEveryPass => false;

    internal bool IsKilled => _state == TweenState.Killed;

    /// <summary>Plays on its own: active and not a step of a sequence.</summary>
    internal bool IsFree => _state == TweenState.Active && Sequence is null;

    /// <summary>Active, on its own and not yet updated, so a sequence may still take it as a step.</summary>
    internal bool IsFresh => IsFree && !_updated;

    internal bool AtEnd => _atEnd;

    internal double Position => _position;

    /// <summary>
    /// Whether the manager may play it by itself (see TweenManager): a turn of world rotation
    /// without a handle, started, playing on its own in one pass without delay on scaled time, and
    /// with no completion callback (one given through a handle from the list of active tweens).
    /// </summary>
    internal bool Parkable =>
        Pooled && _started && !_paused && IsFree && Loops == 1 && Delay == 0f && !IsRealTime && TrackSlot >= 0 &&
        _onComplete is null && this is RotateTween { IsLocal: false };

    /// <summary>Takes back the playhead the manager kept while the tween was parked.</summary>
    internal void Unpark(double position) => _position = position;

    /// <summary>A parked turn that the manager played to its end leaves the list, as the manager takes any tween off.</summary>
    internal void Retire()
    {
        _state = TweenState.Completed;
        _atEnd = true;
        Listed = false;
        TrackSlot = -1;
        Release();
    }

    private bool OwnerDestroyed => Owner is { IsDestroyed: true };

    /// <summary>Stops the tween where it is, without its completion callback. A finished tween stays finished.</summary>
    public void Kill()
    {
        if (_state != TweenState.Active)
        {
            return;
        }
        _state = TweenState.Killed;
        OnStateChanged();
        OnKilled();
    }

    /// <summary>
    /// Jumps to the end and fires the completion callback (an endless tween ends its current pass).
    /// Does nothing for a step of a sequence, which ends with its sequence.
    /// </summary>
    public void Complete()
    {
        if (_state != TweenState.Active || Sequence is not null)
        {
            return;
        }
        if (_updating)
        {
            _completeRequested = true;
            return;
        }
        Finish();
    }

    /// <summary>Holds the tween where it is until <see cref="Play"/>. Steps of a sequence pause with their sequence.</summary>
    public void Pause()
    {
        _paused = true;
        OnStateChanged();
    }

    /// <summary>Lets a paused tween go on from where it was held.</summary>
    public void Play() => _paused = false;

    public override string ToString() =>
        $"{Describe()} {_position:0.###}/{TotalDuration:0.###} s{(_paused ? " (paused)" : "")}";

    internal void ChangeOnComplete(Action? callback)
    {
        _onComplete = callback;
        Manager?.Reclassify(this);
    }

    internal void ChangeDelay(float seconds)
    {
        EnsureNotStep(nameof(Delay));
        Delay = NonNegative(seconds);
        OnStateChanged();
    }

    internal void ChangeLoops(int loops, LoopType loopType)
    {
        EnsureNotStep(nameof(Loops));
        Loops = loops < 0 ? -1 : Math.Max(loops, 1);
        LoopType = loopType;
        OnStateChanged();
    }

    internal void JoinSequence(Sequence sequence)
    {
        Sequence = sequence;
        OnJoinedSequence();
    }

    /// <summary>One frame of a tween that plays on its own.</summary>
    internal void Update(float deltaTime)
    {
        if (_paused || _state != TweenState.Active)
        {
            return;
        }
        if (OwnerDestroyed)
        {
            Kill();
            return;
        }
        _updated = true;
        var end = TotalDuration;
        var to = Math.Min(_position + deltaTime, end);
        bool reachedEnd;
        _updating = true;
        try
        {
            reachedEnd = MoveTo(_position, to, forward: true, silent: false);
        }
        finally
        {
            _updating = false;
        }
        if (_state != TweenState.Active)
        {
            return;
        }
        if (reachedEnd)
        {
            Completed();
        }
        else if (_completeRequested)
        {
            Finish();
        }
    }

    /// <summary>
    /// Moves the playhead from one time to another (seconds since the tween began, delay included)
    /// and applies what it passes. Backward moves come only from a yoyo sequence rewinding its steps
    /// and never fire callbacks. Returns true when a forward move lands on the end for the first time.
    /// </summary>
    internal bool MoveTo(double from, double to, bool forward, bool silent)
    {
        _position = to;
        double delay = Delay;
        if (!forward)
        {
            if (_started)
            {
                var a = Math.Max(from - delay, 0.0);
                var b = Math.Max(to - delay, 0.0);
                WalkBackward(a, b);
            }
            if (to < TotalDuration || to <= 0.0)
            {
                _atEnd = false;
            }
            return false;
        }
        if (to < delay)
        {
            return false;
        }
        if (!_started)
        {
            _started = true;
            Begin();
        }
        var toEnd = to >= TotalDuration;
        WalkForward(Math.Max(from - delay, 0.0), to - delay, toEnd, silent);
        if (_state == TweenState.Killed || _atEnd || !toEnd)
        {
            return false;
        }
        _atEnd = true;
        return true;
    }

    /// <summary>Fires the completion callback of a step unless its owner is gone.</summary>
    internal void FireStepComplete()
    {
        if (!OwnerDestroyed && _state == TweenState.Active)
        {
            _onComplete?.Invoke();
        }
    }

    internal bool CheckOwnerAlive()
    {
        if (OwnerDestroyed)
        {
            Kill();
            return false;
        }
        return true;
    }

    /// <summary>Captures the from-values; called once, when the delay is over.</summary>
    private protected abstract void Begin();

    /// <summary>
    /// Applies one pass between two pass times (0 to <see cref="Duration"/>); <paramref name="forward"/>
    /// tells which way the pass's own playhead moves, which matters when the duration is zero.
    /// </summary>
    private protected abstract void ApplyPass(double from, double to, bool forward, bool silent);

    private protected abstract string Describe();

    private protected virtual void OnKilled()
    {
    }

    private protected static float NonNegative(float seconds) => seconds > 0f ? seconds : 0f;

    private void Finish()
    {
        if (OwnerDestroyed)
        {
            Kill();
            return;
        }
        _updating = true;
        try
        {
            if (Loops >= 0 || Duration <= 0f)
            {
                if (!_atEnd)
                {
                    MoveTo(_position, TotalDuration, forward: true, silent: false);
                }
            }
            else
            {
                FinishEndlessPass();
            }
        }
        finally
        {
            _updating = false;
        }
        if (_state == TweenState.Active)
        {
            Completed();
        }
    }

    /// <summary>An endless tween completes at the end of the pass it is in.</summary>
    private void FinishEndlessPass()
    {
        double delay = Delay;
        var active = Math.Max(_position - delay, 0.0);
        if (!_started)
        {
            _started = true;
            Begin();
        }
        _position = delay + ((_loop + 1) * (double)Duration);
        ApplyPass(PassTime(active), PassEnd, PassRunsForward, silent: false);
    }

    private void Completed()
    {
        if (OwnerDestroyed)
        {
            Kill();
            return;
        }
        _state = TweenState.Completed;
        OnStateChanged();
        _onComplete?.Invoke();
    }

    private void EnsureNotStep(string option)
    {
        if (Sequence is not null)
        {
            throw new InvalidOperationException(
                $"Set {option} of {Describe()} before adding it to a sequence: the sequence has already placed it.");
        }
    }

    private int LastLoop => Loops < 0 ? int.MaxValue : Loops - 1;

    private bool PassRunsForward => LoopType == LoopType.Restart || (_loop & 1) == 0;

    private double PassEnd => PassRunsForward ? Duration : 0.0;

    private double PassStart => PassRunsForward ? 0.0 : Duration;

    private double PassTime(double activeTime)
    {
        var local = Math.Clamp(activeTime - (_loop * (double)Duration), 0.0, Duration);
        return PassRunsForward ? local : Duration - local;
    }

    // a and b are active times (after the delay); with toEnd the move lands exactly on the very end.
    private void WalkForward(double a, double b, bool toEnd, bool silent)
    {
        if (Duration <= 0f)
        {
            ApplyPass(0.0, 0.0, forward: true, silent);
            return;
        }
        double duration = Duration;
        if (!VisitsEveryPass && b > (_loop + 1) * duration)
        {
            // A single value only needs the pass the playhead ends in.
            var passes = Math.Ceiling(b / duration) - 1.0;
            _loop = (int)Math.Min(passes, LastLoop);
        }
        while (true)
        {
            var passEnd = (_loop + 1) * duration;
            if (b <= passEnd || _loop >= LastLoop)
            {
                ApplyPass(PassTime(a), toEnd ? PassEnd : PassTime(b), PassRunsForward, silent);
                return;
            }
            ApplyPass(PassTime(a), PassEnd, PassRunsForward, silent);
            if (_state == TweenState.Killed)
            {
                return;
            }
            if (LoopType == LoopType.Restart)
            {
                ApplyPass(duration, 0.0, forward: false, silent: true);
            }
            _loop++;
            a = passEnd;
        }
    }

    private void WalkBackward(double a, double b)
    {
        if (Duration <= 0f)
        {
            ApplyPass(0.0, 0.0, forward: false, silent: true);
            return;
        }
        double duration = Duration;
        while (true)
        {
            var passStart = _loop * duration;
            if (b >= passStart || _loop == 0)
            {
                ApplyPass(PassTime(a), b <= 0.0 ? PassStart : PassTime(b), !PassRunsForward, silent: true);
                return;
            }
            ApplyPass(PassTime(a), PassStart, !PassRunsForward, silent: true);
            if (_state == TweenState.Killed)
            {
                return;
            }
            if (LoopType == LoopType.Restart)
            {
                ApplyPass(0.0, duration, forward: true, silent: true);
            }
            _loop--;
            a = passStart;
        }
    }

    private enum TweenState
    {
        Active,
        Completed,
        Killed,
    }
}
