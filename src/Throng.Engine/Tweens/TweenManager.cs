using System.Numerics;
using System.Runtime.InteropServices;
using Throng.Engine.Mathematics;
using Throng.Engine.Scenes;

namespace Throng.Engine.Tweens;

/// <summary>
/// Runs the scene's tweens once per frame, after the timed routines. A tween made before the tween
/// update of a frame gets that frame's time; one made during it (in a tween callback) starts with
/// the next frame. Scaled tweens follow the scene's time scale, real-time ones do not.
/// </summary>
public sealed class TweenManager
{
    private static readonly Func<float, float, float, float> LerpFloat = TweenMath.Lerp;
    private static readonly Func<Vector3, Vector3, float, Vector3> LerpVector = TweenMath.Lerp;
    private static readonly Func<Color, Color, float, Color> LerpColor = TweenMath.Lerp;

    private readonly List<Tween> _tweens = [];
    // In step with _tweens: what an update needs to pass a parked turn by (see Step).
    private Parked[] _parked = new Parked[64];
    private readonly List<Tween> _madeDuringUpdate = [];
    // The tracks by slot (see Transform.TweenSlot); spare ones keep their slot for the next transform.
    private readonly List<TweenTrack> _tracks = [];
    private readonly Stack<TweenTrack> _spareTracks = new();
    // Tweens made without a handle, back from the list and ready to be made over.
    private readonly Stack<RotateTween> _spareTurns = new();
    private readonly Stack<MoveTween> _spareMoves = new();
    // How many handleless turns and moves were ever made: their spare stacks are grown to hold
    // them all as they are made, so a crowd's turns ending together allocate nothing.
    private int _pooledTurns;
    private int _pooledMoves;
    private bool _updating;
    private long _made;

    // Listed tweens that may run code: any but a move, turn, scale or path without a callback.
    private int _open;

    // Whether an object was destroyed since the last update began, and so whether this update
    // must look at the objects of parked turns: until one is, none of them can have been.
    private bool _destroyedSince;
    private bool _lookForDestroyed;

    internal TweenManager(Scene scene)
    {
        Scene = scene;
    }

    public Scene Scene { get; }

    /// <summary>
    /// The easing of every tween that is not given one, read when the tween is made. The project
    /// setting is <see cref="Ease.OutQuad"/>: quick to react, soft to land.
    /// </summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>
    /// Whether turns whose writes a newer turn of the same transform overwrites unseen in the
    /// same update skip working them out (see RotateTween). On by default; switched off only to
    /// compare against.
    /// </summary>
    internal bool SkipShadowedRotations { get; set; } = true;

    /// <summary>Counts the tween updates; the current one while updating.</summary>
    internal long UpdateNumber { get; private set; }

    /// <summary>
    /// In this update no tween runs code of its own (no callbacks, no value or fade tweens, no
    /// sequences were listed when it began), so nothing but the tweens themselves reads or
    /// changes anything until it ends.
    /// </summary>
    internal bool ShadowingHolds { get; private set; }

    /// <summary>Makes an empty sequence; fill it before the next tween update.</summary>
    public Sequence CreateSequence() => new(this);

    /// <summary>Tweens a float through a getter and setter while <paramref name="owner"/> lives.</summary>
    public Tween To(SceneObject owner, Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new ValueTween<float>(For(owner), owner, getter, setter, endValue, duration, LerpFloat);

    /// <summary>Tweens a vector through a getter and setter while <paramref name="owner"/> lives.</summary>
    public Tween To(SceneObject owner, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        new ValueTween<Vector3>(For(owner), owner, getter, setter, endValue, duration, LerpVector);

    /// <summary>Tweens a colour through a getter and setter while <paramref name="owner"/> lives.</summary>
    public Tween To(SceneObject owner, Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        new ValueTween<Color>(For(owner), owner, getter, setter, endValue, duration, LerpColor);

    /// <summary>
    /// Kills, without completing, every tween whose <see cref="Tween.Target"/> is
    /// <paramref name="target"/>, steps of sequences included (their sequences play on without
    /// them). Returns how many were killed.
    /// </summary>
    public int Kill(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        // Parked turns of the target are killed too: with them the newest turn of their transform,
        // which then replaces nothing, so the next update takes them off the list unparked.
        KillIn(_tweens, target, ref killed);
        KillIn(_madeDuringUpdate, target, ref killed);
        return killed;
    }

    /// <summary>
    /// Adds every tween that plays on its own and is still active (for debugging panes). Tweens
    /// started without a handle are reused once they end, so hold none of them across frames.
    /// </summary>
    public void CollectActive(List<Tween> results)
    {
        // Handed out, they may be paused, killed or read: each keeps its own playhead again.
        UnparkAll();
        foreach (var t in _tweens)
        {
            if (t.IsFree)
            {
                results.Add(t);
            }
        }
        foreach (var t in _madeDuringUpdate)
        {
            if (t.IsFree)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The manager for tweens of an object, or null when the object is already destroyed.</summary>
    internal static TweenManager? For(SceneObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (owner.Scene is { } scene)
        {
            return scene.Tweens;
        }
        if (owner.IsDestroyed)
        {
            return null;
        }
        throw new InvalidOperationException($"Cannot tween '{owner.Path}': it is not live in a scene (it is part of a template).");
    }

    internal void Register(Tween tween)
    {
        tween.Seq = ++_made;
        tween.Listed = true;
        Reclassify(tween);
        if (_updating)
        {
            _madeDuringUpdate.Add(tween);
        }
        else
        {
            Append(tween);
        }
    }

    /// <summary>Lists a tween at the end of the update's order, not parked.</summary>
    private void Append(Tween tween)
    {
        var index = _tweens.Count;
        if (index == _parked.Length)
        {
            Array.Resize(ref _parked, index * 2);
        }
        _parked[index] = default;
        _tweens.Add(tween);
    }

    private void UnparkAll()
    {
        for (var i = 0; i < _tweens.Count; i++)
        {
            UnparkAt(i);
        }
    }

    private void UnparkAt(int index)
    {
        ref var parked = ref _parked[index];
        if (parked.IsParked)
        {
            _tweens[index].Unpark(parked.Position);
            parked = default;
        }
    }

    /// <summary>The parked state of a tween just updated: its playhead and what the next update checks without reading it.</summary>
    private Parked Park(Tween tween) =>
        tween.Parkable ? new Parked(tween.Position, tween.TotalDuration, tween.Seq, _tracks[tween.TrackSlot]) : default;

    /// <summary>
    /// A turn without a handle that an update may pass by without reading it, and its playhead
    /// meanwhile (its own is out of date until it is unparked). Turns are parked only by updates
    /// in which no tween runs code, and an update in which one may unparks them all before it
    /// begins; so between updates, where code runs, nothing reaches a parked turn but
    /// <see cref="CollectActive"/>, which unparks first, and <see cref="Kill"/>, which kills
    /// every turn of a transform, and nothing pauses or retimes it while it is parked.
    /// </summary>
    private readonly record struct Parked(double Position, double End, long Seq, TweenTrack? Track)
    {
        public bool IsParked => End > 0.0;
    }

    /// <summary>Counts a listed tween as one that may run code, or no longer.</summary>
    internal void Reclassify(Tween tween)
    {
        var open = tween.Listed && (tween.TweenedTransform is null || tween.HasOnComplete);
        if (open != tween.CountedOpen)
        {
            tween.CountedOpen = open;
            _open += open ? 1 : -1;
        }
    }

    /// <summary>The tween leaves the list for good (done, killed, or taken by a sequence).</summary>
    private void Unlist(Tween tween)
    {
        tween.Listed = false;
        Reclassify(tween);
        if (tween.Track is { } track)
        {
            tween.TrackSlot = -1;
            if (--track.Tweens == 0)
            {
                track.Transform.TweenSlot = -1;
                track.Reset();
                _spareTracks.Push(track);
            }
        }
        if (tween.Pooled)
        {
            tween.Release();
            if (tween is RotateTween turn)
            {
                _spareTurns.Push(turn);
            }
            else if (tween is MoveTween move)
            {
                _spareMoves.Push(move);
            }
        }
    }

    /// <summary>A turn without a handle: a spare one made over, or a new one marked for reuse.</summary>
    internal void StartTurn(Transform transform, RotateTween.RotateKind kind, Vector3 value, Vector3 up, float duration)
    {
        if (_spareTurns.TryPop(out var turn))
        {
            turn.Remake(transform, kind, value, up, duration);
        }
        else
        {
            new RotateTween(this, transform, kind, value, up, duration).Pooled = true;
            _spareTurns.EnsureCapacity(++_pooledTurns);
        }
    }

    /// <summary>A move without a handle: a spare one made over, or a new one marked for reuse.</summary>
    internal void StartMove(Transform transform, Vector3 to, float duration, bool local)
    {
        if (_spareMoves.TryPop(out var move))
        {
            move.Remake(transform, to, duration, local);
        }
        else
        {
            new MoveTween(this, transform, to, duration, local).Pooled = true;
            _spareMoves.EnsureCapacity(++_pooledMoves);
        }
    }

    /// <summary>The track of a transform, made (or taken from the pool) for its first listed tween.</summary>
    internal TweenTrack TrackOf(Transform transform)
    {
        if (transform.TweenSlot >= 0)
        {
            return _tracks[transform.TweenSlot];
        }
        if (!_spareTracks.TryPop(out var track))
        {
            track = new TweenTrack(_tracks.Count);
            _tracks.Add(track);
            // Every track may come back at once (a crowd's turns ending together): room for all now.
            _spareTracks.EnsureCapacity(_tracks.Count);
        }
        track.Attach(transform);
        transform.TweenSlot = track.Slot;
        return track;
    }

    internal TweenTrack TrackAt(int slot) => _tracks[slot];

    /// <summary>How many listed turns are parked now (for tests: see <see cref="Parked"/>).</summary>
    internal int ParkedCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _tweens.Count; i++)
            {
                if (_parked[i].IsParked)
                {
                    count++;
                }
            }
            return count;
        }
    }

    /// <summary>How many transforms have a track now (for tests: every track goes back once its tweens end).</summary>
    internal int TrackedTransforms => _tracks.Count - _spareTracks.Count;

    /// <summary>
    /// Whether the track's transform and all below it carry <see cref="Transform.HasChanged"/> and
    /// nothing below it is tweened. Remembered once true within one tween update, in which flags
    /// only go up and tweens below it are only made by code, which such an update does not run.
    /// </summary>
    internal bool QuietBelow(TweenTrack track, long update)
    {
        if (track.QuietUpdate == update)
        {
            return true;
        }
        if (!track.Transform.HasChanged || !ChildrenQuiet(track.Transform))
        {
            return false;
        }
        track.QuietUpdate = update;
        return true;
    }

    private bool ChildrenQuiet(Transform transform)
    {
        var children = transform.SceneObject.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Transform;
            if (!child.HasChanged || child.TweenSlot >= 0 || !ChildrenQuiet(child))
            {
                return false;
            }
        }
        return true;
    }

    internal void Step(float scaledDeltaTime, float realDeltaTime)
    {
        var count = _tweens.Count;
        var write = 0;
        var i = 0;
        _updating = true;
        UpdateNumber++;
        ShadowingHolds = SkipShadowedRotations && _open == 0;
        _lookForDestroyed = _destroyedSince;
        _destroyedSince = false;
        if (!ShadowingHolds)
        {
            // Code may run in this update and reach any tween: every one keeps its own playhead.
            UnparkAll();
        }
        // Tweens made while updating go to their own list, so this one keeps its storage; kept
        // tweens move down through a span, which spares the array's type check on every store.
        var tweens = CollectionsMarshal.AsSpan(_tweens);
        var parked = _parked.AsSpan(0, count);
        try
        {
            for (; i < count; i++)
            {
                var tween = tweens[i];
                if (parked[i].IsParked)
                {
                    // A crowd's figures each run a new turn every frame over the last half second's:
                    // the older ones, overwritten unseen, only move their playheads on, kept here
                    // so that the update does not read them at all.
                    var p = parked[i];
                    var to = Math.Min(p.Position + scaledDeltaTime, p.End);
                    if (to < p.End && PassesBy(p))
                    {
                        tweens[write] = tween;
                        parked[write++] = p with { Position = to };
                        continue;
                    }
                    tween.Unpark(p.Position);
                }
                if (tween.IsFree)
                {
                    try
                    {
                        tween.Update(tween.IsRealTime ? realDeltaTime : scaledDeltaTime);
                    }
                    catch (Exception e)
                    {
                        Scene.Faults.Report(e, "tween callback", tween.Owner);
                    }
                }
                if (tween.IsFree)
                {
                    tweens[write] = tween;
                    parked[write++] = ShadowingHolds ? Park(tween) : default;
                }
                else
                {
                    Unlist(tween);
                }
            }
        }
        finally
        {
            // Also reached when a callback throws: keep what was not updated yet and the new tweens.
            for (; i < count; i++)
            {
                // Nothing is parked in an update in which code runs, which is when this happens.
                var tween = tweens[i];
                if (tween.IsFree)
                {
                    tweens[write] = tween;
                    parked[write++] = default;
                }
                else
                {
                    Unlist(tween);
                }
            }
            _tweens.RemoveRange(write, count - write);
            foreach (var tween in _madeDuringUpdate)
            {
                if (tween.IsFree)
                {
                    Append(tween);
                }
                else
                {
                    Unlist(tween);
                }
            }
            _madeDuringUpdate.Clear();
            _updating = false;
            ShadowingHolds = false;
        }
    }

    /// <summary>
    /// Whether a parked turn that does not reach its end in this update would skip its write and
    /// do nothing else, as <see cref="Tween.Update"/> would find it: its object is not destroyed,
    /// and it is shadowed (see RotateTween; the update runs no code, or it would have unparked
    /// it). It is not paused or part of a sequence: nothing reaches it while it is parked. A turn
    /// killed meanwhile is not shadowed: the newest turn of its transform was killed with it.
    /// </summary>
    private bool PassesBy(in Parked turn)
    {
        var track = turn.Track!;
        return (!_lookForDestroyed || !track.Transform.SceneObject.IsDestroyed) && track.Replaces(turn.Seq) && QuietBelow(track, UpdateNumber);
    }

    /// <summary>An object was destroyed: the next update looks at whether the objects of parked turns are still there.</summary>
    internal void NoteDestroyed() => _destroyedSince = true;

    private static void KillIn(List<Tween> tweens, object target, ref int killed)
    {
        foreach (var t in tweens)
        {
            if (!t.IsFree)
            {
                continue;
            }
            if (ReferenceEquals(t.Target, target))
            {
                t.Kill();
                killed++;
            }
            else if (t is Sequence sequence)
            {
                sequence.KillStepsOf(target, ref killed);
            }
        }
    }
}
