using System.Collections;
using System.Numerics;
using Throng.Engine.Content;
using Throng.Engine.Physics;
using Throng.Engine.Routines;
using Throng.Engine.Scenes;
using Throng.Engine.Tweens;
using Throng.Game.Hosting;

namespace Throng.Game.LevelObjects;

public sealed partial class Door
{
    private const float ShownDelaySeconds = 0.7f;
    private const float EffectSeconds = 2f;
    private const float ShakeSeconds = 0.05f;
    private const float ShakeDepth = 0.1f;
    private const float SinkDelaySeconds = 3f;
    private const float SinkSeconds = 5f;
    private const float SinkDepth = 1.5f;

    private static readonly Wait ShownDelay = Wait.Seconds(ShownDelaySeconds);
    private static readonly Wait ShakeOut = Wait.Seconds(ShakeSeconds);
    private static readonly Wait SinkDelay = Wait.Seconds(SinkDelaySeconds);

    private readonly List<Rigidbody> _bodies = [];

    /// <summary>One hit: the live hit points drop at once, the shown ones 0.7 s later.</summary>
    public void TakeDamage(float damage, Transform target)
    {
        if (!Enabled)
        {
            return;
        }
        _heals -= damage;
        if (_heals <= 0f)
        {
            _isDestroy = true;
        }
        StartRoutine(TakeDamageCoroutine(damage, target));
    }

    /// <summary>
    /// The shown side of one hit: thinner, a larger label, the next wall stage or the break, then
    /// dust where the striker stands and a little shake, unless the striker is gone by then.
    /// </summary>
    public IEnumerator TakeDamageCoroutine(float damage, Transform target)
    {
        yield return ShownDelay;
        var wasStanding = _lastHeals > 0f;
        _lastHeals -= damage;
        var r = _lastHeals / _maxToDestroy;
        Transform.LocalScale = new Vector3(1f, 1f, _scaleZ - ((_scaleZ - 1f) * (1f - r)));
        _textLabel!.FontSize = _textFontSize * (2f - r);
        if (_lastHeals > 0f)
        {
            NextWall();
        }
        else
        {
            Transform.LocalScale = Vector3.One;
            // A door breaks once: a hit still on its way when it broke leaves the ruin as it is.
            if (wasStanding)
            {
                Break();
            }
        }
        if (target.SceneObject.IsDestroyed)
        {
            yield break;
        }
        if (DoorParticle is not null)
        {
            var effect = Scene.Instantiate(DoorParticle.SceneObject, target.Position, Quaternion.Identity, Transform);
            Scene.Destroy(effect, EffectSeconds);
        }
        GameEvent.Raise(GameEventKind.DoorHit, SceneObject, target.Position, Math.Max(0, (int)MathF.Floor(_lastHeals)));
        Transform.MoveTo(new Vector3(_startPos.X, _startPos.Y, _startPos.Z - ShakeDepth), ShakeSeconds);
        yield return ShakeOut;
        Transform.MoveTo(_startPos, ShakeSeconds);
    }

    /// <summary>Shows the wall stage that matches the hit points lost; the last stage is kept for the ruin.</summary>
    public void NextWall()
    {
        var s = (_maxToDestroy - _lastHeals) / _step;
        if (!(s > 1f))
        {
            return;
        }
        _walls[_indexCurrentWall]!.SetActive(false);
        _indexCurrentWall = (int)MathF.Min(MathF.Floor(s), _walls.Count - 2);
        _walls[_indexCurrentWall]!.SetActive(true);
    }

    /// <summary>Waits, freezes the ruin's loose pieces, sinks the door into the ground and removes it.</summary>
    public IEnumerator DestroyDoorGo()
    {
        yield return SinkDelay;
        _bodies.Clear();
        SceneObject.GetComponentsInChildren(_bodies, includeInactive: true);
        foreach (var body in _bodies)
        {
            body.IsKinematic = true;
        }
        _bodies.Clear();
        Transform.MoveTo(Transform.Position + new Vector3(0f, -SinkDepth, 0f), SinkSeconds);
        Scene.Destroy(SceneObject, SinkSeconds);
    }

    private void Break()
    {
        _isDestroy = true;
        _textLabel!.Text = "";
        if (_barrier is not null)
        {
            Scene.Destroy(_barrier);
        }
        _walls[_indexCurrentWall]!.SetActive(false);
        _walls[^1]!.SetActive(true);
        StartRoutine(DestroyDoorGo());
        GameEvent.Raise(GameEventKind.DoorBroken, SceneObject);
    }
}
