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
        (_updating ? _madeDuringUpdate : _tweens).Add(tween);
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
        ShadowingHolds = SkipShadowedRotations && _open == 0 && !AnEndWithCodeMayCome(scaledDeltaTime, realDeltaTime);
        // Tweens made while updating go to their own list, so this one keeps its storage; kept
        // tweens move down through a span, which spares the array's type check on every store.
        var tweens = CollectionsMarshal.AsSpan(_tweens);
        try
        {
            for (; i < count; i++)
            {
                var tween = tweens[i];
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
                    tweens[write++] = tween;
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
                var tween = tweens[i];
                if (tween.IsFree)
                {
                    tweens[write++] = tween;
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
                    _tweens.Add(tween);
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
