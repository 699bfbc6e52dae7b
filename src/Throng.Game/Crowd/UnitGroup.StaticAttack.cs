using System.Collections;
using System.Numerics;
using Throng.Engine.Routines;

namespace Throng.Game.Crowd;

public sealed partial class UnitGroup
{
    private static readonly Wait SendInterval = Wait.Seconds(0.1f);
    private static readonly Wait FlightTime = Wait.Seconds(0.6f);

    /// <summary>The leader must stay within this squared distance (about 3.87 units) of the target.</summary>
    private const float StaticAttackReachSquared = 15f;

    /// <summary>
    /// One attempt to send a unit against <see cref="Target"/>, started every frame of the attack.
    /// The attack stops when the crowd fights, the target is destroyed, the leader walks away or
    /// the leader is alone; at most one unit goes per 0.1 s. The leader is never sent, and the
    /// last unit of the list only when it is the only follower.
    /// </summary>
    private IEnumerator AttackStaticCoroutine()
    {
        var target = Target!;
        var distanceSquared = Vector3.DistanceSquared(Transform.Position, target.getSceneObject().Transform.Position);
        if (IsAttack || target.IsDestroy || distanceSquared > StaticAttackReachSquared || _units.Count <= 1)
        {
            IsAttackStatic = false;
        }
        if (!_isTime || !IsAttackStatic || _units.Count < 2)
        {
            yield break;
        }
        _isTime = false;
        var index = Scene.Random.Range(1, _units.Count - 1);
        var unit = _units[index];
        Remove(unit);
        unit.AttackStatic();
        yield return SendInterval;
        _isTime = true;
        yield return FlightTime;
        DeadParticle(unit);
        unit.SceneObject.SetActive(false);
        Scene.Destroy(unit.SceneObject, 0.5f);
        StartRoutine(CalculateUnitsOffSet());
    }
}
