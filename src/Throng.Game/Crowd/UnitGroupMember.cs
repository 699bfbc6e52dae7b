using System.Numerics;
using Throng.Engine.Animation;
using Throng.Engine.Mathematics;
using Throng.Engine.Physics;
using Throng.Engine.Rendering;
using Throng.Engine.Routines;
using Throng.Engine.Tweens;
using Throng.Game.Config;
using Throng.Game.Flow;
using Throng.Game.LevelObjects;

namespace Throng.Game.Crowd;

/// <summary>
/// The role of a follower: keeps its place in the crowd's formation, falls when it is killed and
/// later turns neutral, throws itself at static targets and strikes at enemy crowds.
/// </summary>
public partial class UnitGroupMember : IUnit
{
    private static readonly Wait TenthOfASecond = Wait.Seconds(0.1f);
    private static readonly Wait TwoTenthsOfASecond = Wait.Seconds(0.2f);
    private static readonly Wait HalfASecond = Wait.Seconds(0.5f);
    private static readonly Wait OneSecond = Wait.Seconds(1f);

    /// <summary>From the charge of a strike to its swing.</summary>
    public const float SwingDelay = 0.5f;

    private readonly Unit _unit;
    private CharacterController? _chController;
    private readonly ICoroutineRunner _coroutineRunner;
    // Spelled so on purpose: the game's names are kept letter for letter (docs/content-format.md); don't "fix" it.
    private Vector3 _offSet;
    private float _velocity;
    private readonly GameConfig _gameConfig;
    private AnimationController? _animator;
    private Renderer? _renderer;
    private Material? _lyingUnitMaterial;
    private int _randAttack;
    // Made once: a strike starts every frame of a fight.
    private readonly Action _swing;

    public UnitGroupMember(Unit unit, ICoroutineRunner coroutineRunner, GameConfig gameConfig)
    {
        _unit = unit;
        _coroutineRunner = coroutineRunner;
        _gameConfig = gameConfig;
        _swing = Swing;
        Init();
    }

    /// <summary>The follower's place relative to its group's position, in world axes (y is 0).</summary>
    // Spelled so on purpose: the game's names are kept letter for letter (docs/content-format.md); don't "fix" it.
    internal Vector3 OffSet => _offSet;

    /// <summary>The attack variant drawn for this unit: 0, 1 or 2.</summary>
    internal int RandAttack => _randAttack;

    /// <summary>Walks toward the follower's place around the leader and faces where the leader faces.</summary>
    public virtual void Move()
    {
        if (_unit.IsAttackStatic || !_unit.IsStendUp)
        {
            return;
        }
        _velocity = _gameConfig.UnitsConfig.Velocity;
        var group = _unit.UnitGroup!.Transform;
        var g = group.Position;
        var target = new Vector3(g.X + _offSet.X, g.Y, g.Z + _offSet.Z);
        var position = _unit.Transform.Position;
        var distanceSquared = Vector3.DistanceSquared(position, target);
        var slowdown = _unit.Scene.Random.Range(0.5f, 0.8f);
        var speed = distanceSquared > 2f ? _velocity : _velocity * slowdown;
        _unit.Transform.Rotation = group.Rotation;
        if (distanceSquared <= 0.1f)
        {
            return;
        }
        _chController?.Move(Vector3.Normalize(target - position) * (_unit.Scene.Time.DeltaTime * speed));
    }

    /// <summary>The follower falls at once, takes the lying look a second later and turns neutral after its crowd's fight.</summary>
    public virtual void Dead(float timeDead)
    {
        _unit.SetUnitType = UnitType.Inactive;
        _unit.IsDead = true;
        _unit.IsStendUp = false;
        _animator?.SetBool(UnitAnimation.Dead, true);
        _animator?.SetTrigger(UnitAnimation.DeadTriger);
        _unit.UnitGroup!.Remove(_unit);
        RunDeadCoroutine();
        _coroutineRunner.RunCoroutine(LyingLookRoutine.Take(_unit.Scene).Begin(this));
    }

    /// <summary>Recomputes the follower's place from its index in its group's list.</summary>
    // Spelled so on purpose: the game's names are kept letter for letter (docs/content-format.md); don't "fix" it.
    public void CalculateUnitOffSet() => CalculateUnitOffSet(_unit.UnitGroup!.GetUnits.IndexOf(_unit));

    /// <summary>
    /// The place of list index <paramref name="index"/>: rings around the leader, 45 degrees apart
    /// on the first ring, each further ring half a unit wider with places 1.5 times closer, pushed
    /// a little outward and clockwise at random. The formation is fixed in world axes.
    /// </summary>
    // Spelled so on purpose: the game's names are kept letter for letter (docs/content-format.md); don't "fix" it.
    internal void CalculateUnitOffSet(int index)
    {
        var random = _unit.Scene.Random;
        var angle = (index - 1) * 45f;
        var radius = 1f;
        while (angle > 360f)
        {
            angle = (angle - 360f) / 1.5f;
            radius += 0.5f;
        }
        _offSet = new Vector3(0f, 0f, radius);
        _offSet.X += random.Range(0f, radius * 0.1f);
        _offSet.Z += random.Range(0f, radius * 0.1f);
        var jitter = random.Range(0f, 4.5f);
        _offSet = Vector3.Transform(_offSet, EulerAngles.ToQuaternion(new Vector3(0f, angle + jitter, 0f)));
    }

    /// <summary>Throws the unit at its group's static target, unless the group is fighting a crowd.</summary>
    public void AttackStatic()
    {
        if (_unit.UnitGroup!.IsAttack)
        {
            return;
        }
        _coroutineRunner.RunCoroutine(ThrowRoutine.Take(_unit.Scene).Begin(this));
    }

    private void Init()
    {
        _chController = _unit.GetComponent<CharacterController>();
        _animator = _unit.GetComponentInChildren<AnimationController>();
        _renderer = _unit.GetComponentInChildren<Renderer>();
        _lyingUnitMaterial = _gameConfig.UnitsConfig.LyingUnitMaterial;
        _randAttack = _unit.Scene.Random.Range(0, 3);
    }

    private void RunDeadCoroutine() => _coroutineRunner.RunCoroutine(LyingRoutine.Take(_unit.Scene).Begin(this));

    /// <summary>
    /// A tenth of a second after the fall, looked at again every tenth of a second for as long as
    /// the old crowd fights; a second after that the unit turns neutral.
    /// </summary>
    private sealed class LyingRoutine : PooledRoutineSteps<LyingRoutine>
    {
        private UnitGroupMember? _member;

        public LyingRoutine Begin(UnitGroupMember member)
        {
            _member = member;
            return this;
        }

        protected override bool Step(int step, out object? wait)
        {
            var member = _member!;
            wait = null;
            switch (step)
            {
                case 0:
                    wait = TenthOfASecond;
                    return true;
                case 1:
                    if (member._unit.UnitGroup!.IsAttack)
                    {
                        member.RunDeadCoroutine();
                        return false;
                    }
                    wait = OneSecond;
                    return true;
                default:
                    member._unit.SetUnitType = UnitType.Neutral;
                    return false;
            }
        }

        protected override void Clear()
        {
            _member = null;
        }
    }

    /// <summary>A second after the fall the unit takes the lying look.</summary>
    private sealed class LyingLookRoutine : PooledRoutineSteps<LyingLookRoutine>
    {
        private UnitGroupMember? _member;

        public LyingLookRoutine Begin(UnitGroupMember member)
        {
            _member = member;
            return this;
        }

        protected override bool Step(int step, out object? wait)
        {
            wait = OneSecond;
            if (step == 0)
            {
                return true;
            }
            if (_member!._renderer is { } renderer)
            {
                renderer.SharedMaterial = _member._lyingUnitMaterial;
            }
            return false;
        }

        protected override void Clear()
        {
            _member = null;
        }
    }

    /// <summary>
    /// The throw at the group's static target: the hit at once, the leap 0.2 s later (half a
    /// second up to the target, spread along a door's width), and half a second in the air.
    /// </summary>
    private sealed class ThrowRoutine : PooledRoutineSteps<ThrowRoutine>
    {
        private UnitGroupMember? _member;
        private UnitGroup? _group;
        private Vector3 _landing;

        public ThrowRoutine Begin(UnitGroupMember member)
        {
            _member = member;
            return this;
        }

        protected override bool Step(int step, out object? wait)
        {
            var unit = _member!._unit;
            wait = null;
            switch (step)
            {
                case 0:
                    _group = unit.UnitGroup!;
                    var target = _group.Target!;
                    target.TakeDamage(1f, unit.Transform);
                    _landing = target.getSceneObject().Transform.Position;
                    _landing.Y = unit.Transform.Position.Y;
                    unit.IsAttackStatic = true;
                    _member._animator?.SetTrigger(UnitAnimation.AttackStatic);
                    unit.Transform.LookAt(_landing);
                    wait = TwoTenthsOfASecond;
                    return true;
                case 1:
                    var random = unit.Scene.Random;
                    _landing.Y += random.Range(0.5f, 1.5f);
                    if (_group!.Target is Door)
                    {
                        // Units thrown at a door spread along its width.
                        _landing.X += random.Range(-2f, 2f);
                    }
                    unit.Transform.StartMoveTo(_landing, 0.5f);
                    wait = HalfASecond;
                    return true;
                default:
                    return false;
            }
        }

        protected override void Clear()
        {
            _member = null;
            _group = null;
        }
    }
}
