using System.Collections;
using System.Numerics;
using Throng.Engine.Content;
using Throng.Engine.Physics;
using Throng.Engine.Routines;
using Throng.Engine.Scenes;
using Throng.Engine.Tweens;
using Throng.Game.Levels;

namespace Throng.Game.LevelObjects;

/// <summary>
/// One coconut of a palm: it grows from nothing, hangs, drops under physics and, 2 s after the
/// drop, breaks into two halves that vanish 3 s later. Its template's rigid body starts kinematic
/// and its halves hidden.
/// </summary>
[RequiresComponent(typeof(Rigidbody))]
public sealed class Coconut : Component
{
    private const float GrownScale = 3f;
    private const float FallSeconds = 2f;
    private const float HalvesSeconds = 3f;
    private const float GoneSeconds = 4f;

    private Rigidbody? _rigidbody;
    private LevelPrefab? _levelPrefab;

#pragma warning disable CS0649, IDE0044 // editor data
    [Serialized]
    private SceneObject? _coconut;

    [Serialized]
    private SceneObject? _coconutPart1;

    [Serialized]
    private SceneObject? _coconutPart2;
#pragma warning restore CS0649, IDE0044

    /// <summary>Starts the coconut's life; the palm calls it right after making it.</summary>
    public void Play(float timeScale, float timeRespawn)
    {
        if (!MissingPart.Check(this, _rigidbody = GetComponent<Rigidbody>(), "a Rigidbody on the same object")
            || !MissingPart.Check(this, _levelPrefab = GetComponentInParent<LevelPrefab>(), "a LevelPrefab on a level root above it"))
        {
            return;
        }
        StartRoutine(WhileCoconut(timeScale, timeRespawn));
    }

    public IEnumerator WhileCoconut(float timeScale, float timeRespawn)
    {
        Transform.LocalScale = Vector3.Zero;
        Transform.ScaleTo(GrownScale, timeScale);
        yield return Wait.Seconds(timeRespawn);
        var level = _levelPrefab!.SceneObject;
        SceneObject.SetParent(level);
        _rigidbody!.IsKinematic = false;
        yield return Wait.Seconds(FallSeconds);
        _coconut?.SetActive(false);
        Release(_coconutPart1, level);
        Release(_coconutPart2, level);
        Scene.Destroy(SceneObject, GoneSeconds);
    }

    private void Release(SceneObject? half, SceneObject level)
    {
        if (half is null)
        {
            return;
        }
        half.SetParent(level);
        half.SetActive(true);
        Scene.Destroy(half, HalvesSeconds);
    }
}
