using System.Collections;
using System.Numerics;
using Throng.Engine.Content;
using Throng.Engine.Physics;
using Throng.Engine.Rendering;
using Throng.Engine.Routines;
using Throng.Engine.Scenes;
using Throng.Engine.Tweens;
using Throng.Game.Control;
using Throng.Game.Crowd;
using Throng.Game.Flow;
using Throng.Game.Hosting;

namespace Throng.Game.LevelObjects;

/// <summary>
/// The trigger volume at the end of a level. The first crowd leader to reach it during play ends
/// the level: the player's leader completes it, an enemy leader fails it. The leader walks onto the
/// finish and turns to the camera, the camera glides to its closing spot, and the crowd cheers a
/// second later. Later arrivals change nothing.
/// </summary>
[RequiresComponent(typeof(Collider))]
public sealed class Finish : Component
{
    private const float WalkOnSeconds = 0.5f;
    private const float TurnSeconds = 0.5f;
    private const float CameraGlideSeconds = 2f;
    private const float VictoryDelaySeconds = 1f;

#pragma warning disable CS0649, IDE0044 // editor data
    [Serialized]
    private Vector3 _cameraOffset;
#pragma warning restore CS0649, IDE0044

    private GameManager? _gameManager;
    private Camera? _camera;
    private bool _isFinish;

    public void Construct(GameManager gameManager) => _gameManager = gameManager;

    protected override void OnFirstFrame()
    {
        _ = MissingPart.Check(this, _gameManager, "its services; make it through the container")
            && MissingPart.Check(this, _camera = Camera.Main(Scene), "a main camera in the scene");
    }

    /// <summary>Walks the leader onto the finish, turns it to the camera and glides the camera to its closing spot.</summary>
    public void MoveToFinish(Transform unitTransform)
    {
        var camera = _camera!.Transform;
        var f = Transform.Position;
        var c = camera.Position;
        var y = unitTransform.Position.Y;
        Scene.Tweens.CreateSequence()
            .SetOwner(SceneObject)
            .Append(unitTransform.MoveTo(new Vector3(f.X, y, f.Z), WalkOnSeconds))
            .Append(unitTransform.TurnToFace(new Vector3(c.X, y, c.Z), TurnSeconds))
            .Append(camera.MoveTo(f - _cameraOffset, CameraGlideSeconds));
    }

    /// <summary>The crowd that arrived starts its victory animation a second after its arrival.</summary>
    public IEnumerator StartAnimate(UnitGroup unitGroup)
    {
        yield return Wait.Seconds(VictoryDelaySeconds);
        unitGroup.StartVictoryAnimate();
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (_isFinish)
        {
            return;
        }
        var gameManager = _gameManager!;
        if (gameManager.ActiveState != State.Playing)
        {
            return;
        }
        var arriving = other.SceneObject;
        if (arriving.GetComponent<Player>() is { } player)
        {
            _camera!.SceneObject.GetComponentInChildren<ParticleEffect>()?.Play();
            MoveToFinish(player.Transform);
            StartRoutine(StartAnimate(player.GetUnitGroup));
            gameManager.Enter(State.Complete);
            _isFinish = true;
            GameEvent.Raise(GameEventKind.LevelCompleted, arriving);
        }
        else if (arriving.GetComponent<Enemy>() is { } enemy)
        {
            MoveToFinish(enemy.Transform);
            StartRoutine(StartAnimate(enemy.GetUnitGroup));
            gameManager.Enter(State.Failed);
            _isFinish = true;
            GameEvent.Raise(GameEventKind.LevelFailed, arriving);
        }
    }
}
