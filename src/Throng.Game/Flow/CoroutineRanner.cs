using System.Collections;
using Throng.Engine.Routines;
using Throng.Engine.Scenes;

namespace Throng.Game.Flow;

/// <summary>
/// Runs timed routines on behalf of services. Its object lives as long as the scene, so a routine
/// started here outlives the level and the state that started it.
/// </summary>
// Spelled so on purpose: the component and its scene object go by this exact name; don't "fix" it.
public sealed class CoroutineRanner : Component, ICoroutineRunner
{
    public Routine StartCoroutine(IEnumerator routine) => StartRoutine(routine);

    public void RunCoroutine(IEnumerator routine) => RunRoutine(routine);
}
