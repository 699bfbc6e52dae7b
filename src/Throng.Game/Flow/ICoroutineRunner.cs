using System.Collections;
using Throng.Engine.Routines;

namespace Throng.Game.Flow;

/// <summary>Something that runs timed routines for plain objects, on a scene object of its own.</summary>
public interface ICoroutineRunner
{
    /// <summary>Starts the routine on the implementing object; it runs as long as that object lives.</summary>
    Routine StartCoroutine(IEnumerator routine);

    /// <summary>
    /// As <see cref="StartCoroutine"/>, for a routine nobody stops or waits for: no handle is
    /// given out and the routine's bookkeeping is reused, so it allocates nothing in steady state.
    /// </summary>
    void RunCoroutine(IEnumerator routine);
}
