using System.Collections;
using System.Numerics;
using Throng.Engine.Content;
using Throng.Engine.Routines;
using Throng.Engine.Scenes;

namespace Throng.Game.LevelObjects;

/// <summary>
/// Turns its object about the vertical axis at a steady number of turns a second, whatever the
/// frame rate, from the moment it is made. A kill volume on the same object knocks leaders down.
/// </summary>
public sealed class SpinningObstacle : Component
{
    /// <summary>The obstacle's own transform, taken when it is made.</summary>
    [Throng.Engine.Content.NotSerialized]
    public Transform? thisTransform;

    /// <summary>Speed of the spin in turns a second; negative turns the other way.</summary>
    [ValueRange(-100, 100)]
    public float spinsPerSecond;

    /// <summary>The spin: one step at once and then one a frame, holding the local x and z angles at 0.</summary>
    public IEnumerator ObstacleCycle()
    {
        var degreesPerSecond = spinsPerSecond * 360f;
        while (true)
        {
            var y = thisTransform!.LocalEulerAngles.Y;
            thisTransform.LocalEulerAngles = new Vector3(0f, y + degreesPerSecond * Scene.Time.DeltaTime, 0f);
            yield return Wait.EndOfFrame;
        }
    }

    protected override void OnCreated()
    {
        thisTransform = Transform;
        StartRoutine(ObstacleCycle());
    }
}
