using System.Collections;

namespace Throng.Engine.Routines;

/// <summary>
/// The body of a timed routine written out by hand as numbered steps, for a routine started so
/// often that making an iterator each time would keep the collector busy: one object runs again
/// and again, typically taken from a pool (see <see cref="Scenes.Scene.Pool{T}"/>) and given back
/// in <see cref="Ended"/>. Steps run as an iterator's code between its yields would. A body runs in
/// one routine at a time and only as that routine's own body, not nested in another iterator.
/// </summary>
public abstract class RoutineSteps : IEnumerator
{
    private int _step;
    private bool _ended;

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        if (_ended)
        {
            return false;
        }
        if (Step(_step++, out var wait))
        {
            Current = wait;
            return true;
        }
        _ended = true;
        Current = null;
        Ended();
        return false;
    }

    /// <summary>The routine running the body was stopped or lost its owner before its last step.</summary>
    internal void Abandon()
    {
        if (_ended)
        {
            return;
        }
        _ended = true;
        Current = null;
        Ended();
    }

    /// <summary>Makes the body ready to run from its first step.</summary>
    public void Reset()
    {
        _step = 0;
        _ended = false;
        Current = null;
    }

    /// <summary>
    /// Runs step <paramref name="step"/> (0 first) and says what to wait for before the next one;
    /// false when the routine is over.
    /// </summary>
    protected abstract bool Step(int step, out object? wait);

    /// <summary>
    /// Called once when the routine is over: its last step has run, or (noticed when the scheduler
    /// clears it away) it was stopped or lost its owner. The place to give the body back to its pool.
    /// </summary>
    protected virtual void Ended()
    {
    }
}
