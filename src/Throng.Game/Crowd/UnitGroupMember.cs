using System.Collections;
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

    public UnitGroupMember(Unit unit, ICoroutineRunner coroutineRunner, GameConfig gameConfig)
    {
        _unit = unit;
        _coroutineRunner = coroutineRunner;
        _gameConfig = gameConfig;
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
        _coroutineRunner.StartCoroutine(DeadCoroutine());
        _coroutineRunner.StartCoroutine(SetMaterialCoroutine());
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
        _coroutineRunner.StartCoroutine(AttackStaticCoroutine());
    }

    private void Init()
    {
        _chController = _unit.GetComponent<CharacterController>();
        _animator = _unit.GetComponentInChildren<AnimationController>();
        _renderer = _unit.GetComponentInChildren<Renderer>();
        _lyingUnitMaterial = _gameConfig.UnitsConfig.LyingUnitMaterial;
        _randAttack = _unit.Scene.Random.Range(0, 3);
    }

    private IEnumerator DeadCoroutine()
    {
        yield return TenthOfASecond;
        if (_unit.UnitGroup!.IsAttack)
        {
            // Looked at again every tenth of a second for as long as the old crowd fights.
            _coroutineRunner.StartCoroutine(DeadCoroutine());
            yield break;
        }
        yield return OneSecond;
        _unit.SetUnitType = UnitType.Neutral;
    }

    private IEnumerator SetMaterialCoroutine()
    {
        yield return OneSecond;
        if (_renderer is not null)
        {
            _renderer.SharedMaterial = _lyingUnitMaterial;
        }
    }

    private IEnumerator AttackStaticCoroutine()
    {
        var group = _unit.UnitGroup!;
        var target = group.Target!;
        target.TakeDamage(1f, _unit.Transform);
        var landing = target.getSceneObject().Transform.Position;
        landing.Y = _unit.Transform.Position.Y;
        _unit.IsAttackStatic = true;
        _animator?.SetTrigger(UnitAnimation.AttackStatic);
        _unit.Transform.LookAt(landing);
        yield return TwoTenthsOfASecond;
        var random = _unit.Scene.Random;
        landing.Y += random.Range(0.5f, 1.5f);
        if (group.Target is Door)
        {
            // Units thrown at a door spread along its width.
            landing.X += random.Range(-2f, 2f);
        }
        _unit.Transform.MoveTo(landing, 0.5f);
        yield return HalfASecond;
    }
}
