using Throng.Engine.Scenes;

namespace Throng.Engine.Tweens;

/// <summary>
/// What the manager keeps about the tweens of one transform while any listed tween places it, so
/// that a turn can tell cheaply whether a newer turn on the same transform replaces its write (see
/// RotateTween): how many listed tweens place it, the newest turn that has started, and the turns
/// not started yet with the oldest of them, each known by its making number (<see cref="Tween.Seq"/>).
/// A tween lets go of its track when it leaves the manager's list; the last to go returns the
/// track to the pool.
/// </summary>
internal sealed class TweenTrack
{
    public TweenTrack(int slot)
    {
        Slot = slot;
    }

    /// <summary>The track's index in its manager, given to the transform it serves.</summary>
    public int Slot { get; }

    public Transform Transform { get; private set; } = null!;

    /// <summary>Listed tweens that place the transform; the track goes back to the pool at 0.</summary>
    public int Tweens { get; set; }

    /// <summary>The making number of the newest turn that has started and may still write, 0 for none.</summary>
    public long NewestStartedTurn { get; private set; }

    /// <summary>The update in which the transform and all below it were last found quiet (see TweenManager.QuietBelow).</summary>
    public long QuietUpdate { get; set; }

    private int _unstartedTurns;
    private long _oldestUnstartedTurn = long.MaxValue;

    public void Attach(Transform transform) => Transform = transform;

    /// <summary>Whether the turn made as <paramref name="seq"/> is replaced by a newer started turn with no unstarted turn between them.</summary>
    public bool Replaces(long seq)
    {
        var newest = NewestStartedTurn;
        return newest > seq && (_unstartedTurns == 0 || _oldestUnstartedTurn > newest);
    }

    public void AddUnstarted(long seq)
    {
        _unstartedTurns++;
        _oldestUnstartedTurn = Math.Min(_oldestUnstartedTurn, seq);
    }

    public void RemoveUnstarted()
    {
        if (--_unstartedTurns == 0)
        {
            _oldestUnstartedTurn = long.MaxValue;
        }
    }

    /// <summary>A turn starts; one that starts in an update runs after every older turn, so it is the newest.</summary>
    public void Started(long seq)
    {
        if (seq > NewestStartedTurn)
        {
            NewestStartedTurn = seq;
        }
    }

    /// <summary>A turn may write no more (paused, killed, done or retimed), so it replaces nothing.</summary>
    public void Stopped(long seq)
    {
        if (NewestStartedTurn == seq)
        {
            NewestStartedTurn = 0;
        }
    }

    /// <summary>Clears the track for the pool.</summary>
    public void Reset()
    {
        Transform = null!;
        Tweens = 0;
        NewestStartedTurn = 0;
        QuietUpdate = 0;
        _unstartedTurns = 0;
        _oldestUnstartedTurn = long.MaxValue;
    }
}
