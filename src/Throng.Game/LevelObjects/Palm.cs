using System.Collections;
using System.Numerics;
using Throng.Engine.Content;
using Throng.Engine.Routines;
using Throng.Engine.Scenes;
using Throng.Engine.Tweens;
using Throng.Game.Flow;

namespace Throng.Game.LevelObjects;

/// <summary>
/// A palm that, once play starts and after a pause of 0 to 3 whole seconds, grows a coconut on
/// every spot at a steady rhythm and shakes its crown after each crop; the coconuts drop by
/// themselves. The rhythm never looks at the game state again.
/// </summary>
public sealed class Palm : Component
{
    private const int ShakePairs = 5;
    private const float ShakeStepSeconds = 0.22f;
    private const float ShakeDegrees = 5f;
    private const int LatestStartSeconds = 4;

#pragma warning disable CS0649, IDE0044 // editor data
    [Serialized]
    [ValueRange(0, 3600)]
    private float _timeRespawn;

    [Serialized]
    [ValueRange(0, 100)]
    private float _timeScale;

    [Serialized]
    private Coconut? _coconutPrefab;

    [Serialized]
    private Transform[] _spawnPosCoco = [];

    [Serialized]
    private Transform? _target;

    [Serialized]
    private Transform? _parentCoconut;
#pragma warning restore CS0649, IDE0044

    private GameManager? _gameManager;
    private Vector3 _trgetStartRotate;
    private float _targetStartRotateZ;
    private bool _subscribed;

    // The injection method keeps this spelling: level content and the container look for it by name.
    public void Constract(GameManager gameManager) => _gameManager = gameManager;

    /// <summary>The handler of the start of play: the random pause, then the crops.</summary>
    public void Spawn() => StartRoutine(RandomStart());

    public IEnumerator RandomStart()
    {
        yield return Wait.Seconds(Scene.Random.Range(0, LatestStartSeconds));
        StartRoutine(SpawnCoco());
    }

    /// <summary>One crop: a coconut on every spot, the shake once they are grown, and the next crop at once.</summary>
    public IEnumerator SpawnCoco()
    {
        yield return Wait.Seconds(_timeRespawn);
        foreach (var spot in _spawnPosCoco)
        {
            var made = Scene.Instantiate(_coconutPrefab!.SceneObject, spot.Position, Quaternion.Identity, _parentCoconut);
            made.GetComponent<Coconut>()!.Play(_timeScale, _timeRespawn);
        }
        yield return Wait.Seconds(_timeScale);
        Shake();
        StartRoutine(SpawnCoco());
    }

    protected override void OnFirstFrame()
    {
        if (!MissingPart.Check(this, _target, "the part that shakes (_target)")
            || !MissingPart.Check(this, _coconutPrefab, "its coconut template (_coconutPrefab)")
            || !MissingPart.Check(this, _parentCoconut, "the parent of hanging coconuts (_parentCoconut)"))
        {
            return;
        }
        _trgetStartRotate = _target.EulerAngles;
        _targetStartRotateZ = _trgetStartRotate.Z;
    }

    protected override void OnEnabled()
    {
        if (!MissingPart.Check(this, _gameManager, "its game manager; make it through the container"))
        {
            return;
        }
        _gameManager.OnPlaying += Spawn;
        _subscribed = true;
    }

    protected override void OnDisabled()
    {
        // The crops belong to the palm; coconuts already made go on by themselves.
        SceneObject.Scene?.Routines.StopAll(this);
        if (_subscribed)
        {
            _gameManager!.OnPlaying -= Spawn;
            _subscribed = false;
        }
    }

    private void Shake()
    {
        var tilted = _trgetStartRotate with { Z = _targetStartRotateZ + ShakeDegrees };
        var upright = _trgetStartRotate with { Z = _targetStartRotateZ };
        var target = _target!;
        var shake = Scene.Tweens.CreateSequence().SetOwner(SceneObject);
        for (var i = 0; i < ShakePairs; i++)
        {
            shake.Append(target.RotateTo(tilted, ShakeStepSeconds));
            shake.Append(target.RotateTo(upright, ShakeStepSeconds));
        }
    }
}
