using System.Collections;
using Throng.Engine.Routines;

namespace Throng.Game.Flow;

/// <summary>Something that runs timed routines for plain objects, on a scene object of its own.</summary>
public interface ICoroutineRunner
{
    /// <summary>Starts the routine on the implementing object; it runs as long as that object lives.</summary>
    Routine StartCoroutine(IEnumerator routine);
}
