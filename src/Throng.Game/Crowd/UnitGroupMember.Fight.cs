using System.Numerics;
using Throng.Engine.Tweens;

namespace Throng.Game.Crowd;

public partial class UnitGroupMember
{
    /// <summary>
    /// One frame of the fight step: while the crowd fights a crowd that is not beaten, a new strike
    /// starts every frame (charge now, swing half a second later); otherwise the unit stops attacking.
    /// </summary>
    public void AttackAnimate()
    {
        var group = _unit.UnitGroup!;
        if (!group.IsAttack || group.TargetEnemy!.IsDestroy)
        {
            _animator?.SetBool(UnitAnimation.Attack, false);
            return;
        }
        // The swing is a delayed call on the unit, as a routine of the unit that waited half a
        // second would make it: a unit has one on its way for every frame of the last half second.
        Charge();
        _unit.Scene.Routines.RunAfter(_unit, SwingDelay, _swing);
    }

    /// <summary>A follower charges toward its place five units ahead of the leader; the leader stays.</summary>
    private void Charge()
    {
        var group = _unit.UnitGroup!;
        var units = group.GetUnits;
        if (units.Count > 0 && units[0] == _unit)
        {
            return;
        }
        _velocity = _gameConfig.UnitsConfig.Velocity;
        var leader = group.Transform;
        var g = leader.Position;
        var f = leader.Forward;
        var target = new Vector3(g.X + (5f * f.X) + _offSet.X, g.Y + (5f * f.Y), g.Z + (5f * f.Z) + _offSet.Z);
        var position = _unit.Transform.Position;
        var distanceSquared = Vector3.DistanceSquared(position, target);
        var slowdown = _unit.Scene.Random.Range(0.5f, 0.8f);
        var speed = distanceSquared > 2f ? _velocity : _velocity * slowdown;
        if (distanceSquared > 0.05f)
        {
            _unit.Transform.LookAt(target);
            _chController?.Move(Vector3.Normalize(target - position) * (_unit.Scene.Time.DeltaTime * speed));
        }
    }

    /// <summary>The swing: turns toward the enemy leader over half a second and sets the attack going.</summary>
    private void Swing()
    {
        _animator?.SetFloat(UnitAnimation.AttackSpeed, _gameConfig.AnimatorConfig.SpeedAttack);
        if (_unit.UnitGroup?.TargetEnemy is { } enemy)
        {
            var e = enemy.Transform.Position;
            _unit.Transform.StartTurnToFace(new Vector3(e.X, _unit.Transform.Position.Y, e.Z), 0.5f);
        }
        _animator?.SetInteger(UnitAnimation.RandAttack, _randAttack);
        _animator?.SetBool(UnitAnimation.Attack, true);
    }
}
