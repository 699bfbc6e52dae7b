using System.Collections;
using System.Numerics;
using Throng.Engine.Tweens;

namespace Throng.Game.Crowd;

public partial class UnitGroupMember
{
    // Strikes waiting for their half second, kept for reuse: a fighting unit starts one every frame.
    private readonly Stack<AttackAnimateCoroutine> _idleStrikes = new();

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
        var strike = _idleStrikes.Count > 0 ? _idleStrikes.Pop() : new AttackAnimateCoroutine(this);
        strike.Reset();
        _coroutineRunner.StartCoroutine(strike);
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
            _unit.Transform.TurnToFace(new Vector3(e.X, _unit.Transform.Position.Y, e.Z), 0.5f);
        }
        _animator?.SetInteger(UnitAnimation.RandAttack, _randAttack);
        _animator?.SetBool(UnitAnimation.Attack, true);
    }

    /// <summary>
    /// The timed routine of one strike, written out by hand so that it can be reused: charge at
    /// once, wait half a second, swing. It goes back to its unit's stack when it ends; one cut short
    /// with its unit is simply dropped.
    /// </summary>
    private sealed class AttackAnimateCoroutine : IEnumerator
    {
        private readonly UnitGroupMember _member;
        private int _step;

        public AttackAnimateCoroutine(UnitGroupMember member)
        {
            _member = member;
        }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            switch (_step)
            {
                case 0:
                    _step = 1;
                    _member.Charge();
                    Current = HalfASecond;
                    return true;
                case 1:
                    _step = 2;
                    Current = null;
                    _member.Swing();
                    _member._idleStrikes.Push(this);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset()
        {
            _step = 0;
            Current = null;
        }
    }
}
