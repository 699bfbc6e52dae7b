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
    /// last unit of the list only when it is the only follower. A unit sent burns out 0.7 s later.
    /// </summary>
    private sealed class AttackStaticRoutine : PooledRoutineSteps<AttackStaticRoutine>
    {
        private UnitGroup? _group;
        private Unit? _unit;

        public AttackStaticRoutine Begin(UnitGroup group)
        {
            _group = group;
            return this;
        }

        protected override bool Step(int step, out object? wait)
        {
            var group = _group!;
            wait = null;
            switch (step)
            {
                case 0:
                    var target = group.Target!;
                    var distanceSquared = Vector3.DistanceSquared(group.Transform.Position, target.getSceneObject().Transform.Position);
                    if (group.IsAttack || target.IsDestroy || distanceSquared > StaticAttackReachSquared || group._units.Count <= 1)
                    {
                        group.IsAttackStatic = false;
                    }
                    if (!group._isTime || !group.IsAttackStatic || group._units.Count < 2)
                    {
                        return false;
                    }
                    group._isTime = false;
                    var index = group.Scene.Random.Range(1, group._units.Count - 1);
                    _unit = group._units[index];
                    group.Remove(_unit);
                    _unit.AttackStatic();
                    wait = SendInterval;
                    return true;
                case 1:
                    group._isTime = true;
                    wait = FlightTime;
                    return true;
                default:
                    group.DeadParticle(_unit!);
                    _unit!.SceneObject.SetActive(false);
                    group.Scene.Destroy(_unit.SceneObject, 0.5f);
                    group.RunOffSetsLater();
                    return false;
            }
        }

        protected override void Clear()
        {
            _group = null;
            _unit = null;
        }
    }
}
