using System.Collections;
using Throng.Engine.Animation;
using Throng.Engine.Routines;
using Throng.Game.Config;
using Throng.Game.Flow;
using Throng.Game.Hosting;

namespace Throng.Game.Crowd;

/// <summary>
/// The role of a crowd's leader: a follower that follows nobody (the player or an enemy moves its
/// object), is knocked down and gets up again instead of dying, and kicks when it wins a fight.
/// </summary>
public sealed class UnitGroupLeader : UnitGroupMember
{
    private readonly Unit _unit;
    private readonly ICoroutineRunner _coroutineRunner;
    private AnimationController? _animator;
    private readonly GameConfig _gameConfig;

    public UnitGroupLeader(Unit unit, ICoroutineRunner coroutineRunner, GameConfig gameConfig)
        : base(unit, coroutineRunner, gameConfig)
    {
        _unit = unit;
        _coroutineRunner = coroutineRunner;
        _gameConfig = gameConfig;
        Init();
    }

    public override void Move()
    {
    }

    /// <summary>Knocks the leader down for <paramref name="timeDead"/> seconds; it stays first in its crowd's list.</summary>
    public override void Dead(float timeDead)
    {
        _unit.SetUnitType = UnitType.Inactive;
        _animator?.SetBool(UnitAnimation.Dead, true);
        _animator?.SetTrigger(UnitAnimation.DeadTriger);
        _coroutineRunner.RunCoroutine(DeadCoroutine(timeDead));
        GameEvent.Raise(GameEventKind.LeaderKnockedDown, _unit.SceneObject);
    }

    /// <summary>The gesture when the enemy crowd's last unit falls.</summary>
    public void Win() => _animator?.SetTrigger(UnitAnimation.WinKick);

    private void Init() => _animator = _unit.GetComponentInChildren<AnimationController>();

    private IEnumerator DeadCoroutine(float timeDead) => KnockedDownRoutine.Take(_unit.Scene).Begin(this, timeDead);

    /// <summary>The leader lies for its time, then takes the stand-up time to lead again.</summary>
    private sealed class KnockedDownRoutine : PooledRoutineSteps<KnockedDownRoutine>
    {
        private readonly VaryingWait _wait = new();
        private UnitGroupLeader? _leader;
        private float _timeDead;

        public KnockedDownRoutine Begin(UnitGroupLeader leader, float timeDead)
        {
            _leader = leader;
            _timeDead = timeDead;
            return this;
        }

        protected override bool Step(int step, out object? wait)
        {
            var leader = _leader!;
            wait = _wait;
            switch (step)
            {
                case 0:
                    _wait.Duration = _timeDead;
                    return true;
                case 1:
                    leader._animator?.SetBool(UnitAnimation.Dead, false);
                    leader._unit.UnitGroup!.IsDestroy = false;
                    _wait.Duration = leader._gameConfig.UnitsConfig.TimeStandUp;
                    return true;
                default:
                    leader._unit.SetUnitType = UnitType.GroupLeader;
                    return false;
            }
        }

        protected override void Clear() => _leader = null;
    }
}
