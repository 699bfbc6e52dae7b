using System.Numerics;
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

    private readonly TweenList _list = new();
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

    // Listed tweens that may run code in any update: value and fade tweens and sequences.
    private int _open;
    // Listed moves, turns, scales and paths with a completion callback: code only in the update
    // in which they end. The interface's few animations, so a short list.
    private readonly List<Tween> _endingWithCode = [];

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
    /// In this update no tween runs code of its own (no value or fade tweens or sequences were
    /// listed when it began, and no tween with a completion callback can reach its end in it), so
    /// nothing but the tweens themselves reads or changes anything until it ends.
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
        for (var place = 0; place < _list.Count; place++)
        {
            if (_list.TweenAt(place) is { } t)
            {
                if (ReferenceEquals(t.Target, target))
                {
                    // A killed turn is not played: it keeps its own playhead again.
                    UnparkAt(place);
                }
                KillOne(t, target, ref killed);
            }
        }
        foreach (var t in _madeDuringUpdate)
        {
            KillOne(t, target, ref killed);
        }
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
        for (var place = 0; place < _list.Count; place++)
        {
            if (_list.TweenAt(place) is { IsFree: true } t)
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
            _list.Add(tween);
        }
    }

    private void UnparkAll()
    {
        for (var place = 0; place < _list.Count; place++)
        {
            UnparkAt(place);
        }
    }

    /// <summary>A parked turn takes back its playhead, and the next update plays it as any other tween.</summary>
    private void UnparkAt(int place)
    {
        ref var playhead = ref _list.PlayheadAt(place);
        if (playhead.IsParked)
        {
            _list.TweenAt(place)!.Unpark(playhead.Position);
            playhead = default;
        }
    }

    /// <summary>
    /// Parks a turn just updated, if it may be: from the next update on the manager plays it by
    /// itself (see <see cref="PlayParked"/>) and reads its object again only when it ends.
    /// Turns are parked only by updates in which no tween runs code, and an update in which one
    /// may unparks them all before it begins; so between updates, where code runs, nothing
    /// reaches a parked turn but <see cref="CollectActive"/> and <see cref="Kill"/>, which unpark
    /// it first, and nothing pauses or retimes it while it is parked.
    /// </summary>
    private void Park(int place, RotateTween turn)
    {
        ref var playhead = ref _list.PlayheadAt(place);
        playhead.Position = turn.Position;
        playhead.End = turn.TotalDuration;
        playhead.Seq = turn.Seq;
        playhead.Track = _tracks[turn.TrackSlot];
        ref var ends = ref _list.EndsAt(place);
        ends.From = turn.From;
        ends.To = turn.To;
        ends.Ease = turn.Ease;
    }

    /// <summary>Counts a listed tween as one that may run code, or no longer.</summary>
    internal void Reclassify(Tween tween)
    {
        var open = tween.Listed && tween.TweenedTransform is null;
        if (open != tween.CountedOpen)
        {
            tween.CountedOpen = open;
            _open += open ? 1 : -1;
        }
        var endsWithCode = tween.Listed && tween.TweenedTransform is not null && tween.HasOnComplete;
        if (endsWithCode != (tween.EndingWithCodeSlot >= 0))
        {
            if (endsWithCode)
            {
                tween.EndingWithCodeSlot = _endingWithCode.Count;
                _endingWithCode.Add(tween);
            }
            else
            {
                // The last one takes the leaving one's place.
                var slot = tween.EndingWithCodeSlot;
                var last = _endingWithCode[^1];
                _endingWithCode[slot] = last;
                last.EndingWithCodeSlot = slot;
                _endingWithCode.RemoveAt(_endingWithCode.Count - 1);
                tween.EndingWithCodeSlot = -1;
            }
        }
    }

    /// <summary>
    /// Whether a tween's completion callback may run in an update of these times. An interface
    /// animation with a callback at its end (a tutorial hand's pass) then keeps the shortcut of
    /// the figures' turns off only in the update in which it ends, not all the while it plays.
    /// </summary>
    private bool AnEndWithCodeMayCome(float scaledDeltaTime, float realDeltaTime)
    {
        foreach (var tween in _endingWithCode)
        {
            if (tween.MayEndWithin(tween.IsRealTime ? realDeltaTime : scaledDeltaTime))
            {
                return true;
            }
        }
        return false;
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

    /// <summary>How many listed turns are parked now (for tests: see <see cref="Park"/>).</summary>
    internal int ParkedCount
    {
        get
        {
            var count = 0;
            for (var place = 0; place < _list.Count; place++)
            {
                if (_list.PlayheadAt(place).IsParked)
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

    private static bool ChildrenQuiet(Transform transform)
    {
        // A live transform and all below it are in its scene's store, linked: the flags are read
        // there, side by side, and only the children themselves for their tracks.
        if (transform.Store is not { } store)
        {
            return ChildrenQuietByObjects(transform);
        }
        var nodes = store.Nodes;
        for (var child = nodes[transform.Slot].FirstChild; child >= 0; child = nodes[child].NextSibling)
        {
            if (!nodes[child].HasChanged)
            {
                return false;
            }
            var below = store.OwnerAt(child);
            if (below.TweenSlot >= 0 || !ChildrenQuiet(below))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>As <see cref="ChildrenQuiet"/>, for a transform no longer in a store (its object was destroyed).</summary>
    private static bool ChildrenQuietByObjects(Transform transform)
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
        _updating = true;
        UpdateNumber++;
        ShadowingHolds = SkipShadowedRotations && _open == 0 && !AnEndWithCodeMayCome(scaledDeltaTime, realDeltaTime);
        _lookForDestroyed = _destroyedSince;
        _destroyedSince = false;
        if (!ShadowingHolds)
        {
            // Code may run in this update and reach any tween: every one plays itself.
            UnparkAll();
        }
        // Tweens made while updating wait in a list of their own, so this one keeps its places.
        var list = _list;
        var count = list.Count;
        try
        {
            for (var place = 0; place < count; place++)
            {
                if (list.TweenAt(place) is not { } tween)
                {
                    continue;
                }
                ref var playhead = ref list.PlayheadAt(place);
                if (playhead.IsParked)
                {
                    if (!_lookForDestroyed || !playhead.Track!.Transform.SceneObject.IsDestroyed)
                    {
                        // Most parked turns are overwritten unseen and far from their end: they only
                        // move their playheads on (what PlayParked would do, asked first as it would).
                        var to = playhead.Position + scaledDeltaTime;
                        var track = playhead.Track!;
                        if (to < playhead.End && track.Replaces(playhead.Seq) && track.QuietUpdate == UpdateNumber)
                        {
                            playhead.Position = to;
                            continue;
                        }
                        if (!PlayParked(ref playhead, list.EndsAt(place), scaledDeltaTime))
                        {
                            Retire((RotateTween)tween, playhead.Track!);
                            list.RemoveAt(place);
                        }
                        continue;
                    }
                    // Its object is gone: it stops as any tween does.
                    tween.Unpark(playhead.Position);
                    playhead = default;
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
                if (!tween.IsFree)
                {
                    Unlist(tween);
                    list.RemoveAt(place);
                }
                else if (ShadowingHolds && tween.Parkable)
                {
                    Park(place, (RotateTween)tween);
                }
            }
        }
        finally
        {
            // Also reached when a callback throws: what was not updated yet keeps its place.
            foreach (var tween in _madeDuringUpdate)
            {
                if (tween.IsFree)
                {
                    list.Add(tween);
                }
                else
                {
                    Unlist(tween);
                }
            }
            _madeDuringUpdate.Clear();
            list.Tidy();
            _updating = false;
            ShadowingHolds = false;
        }
    }

    /// <summary>
    /// Plays a parked turn through one update, as <see cref="Tween.Update"/> would play it: it
    /// moves its playhead on, writes its rotation unless a newer turn of its transform overwrites
    /// it unseen (see RotateTween), and at its end writes the end rotation (likewise) and stops.
    /// Its object is not destroyed (the caller looked), and it is not paused, killed or part of a
    /// sequence: nothing reaches it while it is parked. Returns false once it has ended.
    /// </summary>
    private bool PlayParked(ref TweenList.Playhead playhead, in TweenList.TurnEnds ends, float deltaTime)
    {
        var end = playhead.End;
        var to = Math.Min(playhead.Position + deltaTime, end);
        playhead.Position = to;
        var track = playhead.Track!;
        var ending = to >= end;
        if (!(track.Replaces(playhead.Seq) && QuietBelow(track, UpdateNumber)))
        {
            // One pass: its end lands exactly on the end, short of it the time over the duration.
            var progress = ending ? 1f : (float)(to / end);
            track.Transform.Rotation = TweenMath.Slerp(ends.From, ends.To, Easing.Evaluate(ends.Ease, progress));
        }
        if (ending)
        {
            track.Stopped(playhead.Seq);
        }
        return !ending;
    }

    /// <summary>A parked turn that has ended leaves the list, as <see cref="Unlist"/> would take it off.</summary>
    private void Retire(RotateTween turn, TweenTrack track)
    {
        turn.Retire();
        if (--track.Tweens == 0)
        {
            track.Transform.TweenSlot = -1;
            track.Reset();
            _spareTracks.Push(track);
        }
        _spareTurns.Push(turn);
    }

    /// <summary>An object was destroyed: the next update looks at whether the objects of parked turns are still there.</summary>
    internal void NoteDestroyed() => _destroyedSince = true;

    /// <summary>Kills a tween whose target is the one given, or the steps of a sequence that have it.</summary>
    private static void KillOne(Tween t, object target, ref int killed)
    {
        if (!t.IsFree)
        {
            return;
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
