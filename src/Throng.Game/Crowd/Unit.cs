using System.Collections;
using Throng.Engine.Animation;
using Throng.Engine.Content;
using Throng.Engine.Rendering;
using Throng.Engine.Routines;
using Throng.Engine.Scenes;
using Throng.Game.Config;
using Throng.Game.Flow;

namespace Throng.Game.Crowd;

/// <summary>
/// One small figure: a neutral wanderer, a follower, a crowd's leader or a figure that does nothing.
/// What it does is decided by its type alone: every frame it hands its fight step and its movement
/// to the role object of its current type, so whoever changes the type changes the figure's
/// behaviour from the next hand-over on. It also holds what every role shares: the contact rule,
/// the animation parameters and the flags the roles and the crowd read.
/// </summary>
public sealed partial class Unit : Component, ICoroutineRunner
{
    private UnitType _unitType;
    private AnimationController? _animator;
    private GameConfig _gameConfig = null!;
    private GameManager _gameManager = null!;
    private UnitNeutral _unitNeutral = null!;
    private UnitGroupMember _unitGroupMember = null!;
    private UnitGroupLeader _unitGroupLeader = null!;
    private UnitInActive _unitInActive = null!;
    private Renderer? _renderer;

    /// <summary>The unit is on its feet; a follower does not move while it is false.</summary>
    [NotSerialized]
    // Spelled so on purpose: content files name it by this exact string; don't "fix" it.
    public bool IsStendUp { get; set; } = true;

    /// <summary>The unit has been thrown at a static target; it stays set until the unit is destroyed.</summary>
    [NotSerialized]
    public bool IsAttackStatic { get; set; }

    /// <summary>The unit has fallen as a follower and lies on the ground until a crowd recruits it.</summary>
    [NotSerialized]
    public bool IsDead { get; set; }

    /// <summary>
    /// The crowd or zone the unit belongs to or last belonged to. It keeps pointing at a crowd after
    /// the unit has left the crowd's list (a fallen or thrown follower).
    /// </summary>
    [NotSerialized]
    public UnitGroup? UnitGroup { get; set; }

    public UnitType GetUnitType => _unitType;

    /// <summary>Changes the role; the next frame hands over to the new role object.</summary>
    public UnitType SetUnitType
    {
        set => _unitType = value;
    }

    /// <summary>The follower role, for tests that look at places and attack variants.</summary>
    internal UnitGroupMember MemberRole => _unitGroupMember;

    public void Construct(GameConfig gameConfig, GameManager gameManager)
    {
        _gameConfig = gameConfig;
        _gameManager = gameManager;
    }

    /// <summary>Starts a routine on the unit's object; it ends when the unit is deactivated or destroyed.</summary>
    public Routine StartCoroutine(IEnumerator routine) => StartRoutine(routine);

    /// <summary>As <see cref="StartCoroutine"/>, without a handle and with the routine's bookkeeping reused.</summary>
    public void RunCoroutine(IEnumerator routine) => RunRoutine(routine);

    /// <summary>A follower recomputes its place in the formation from its index; other types do nothing.</summary>
    // Spelled so on purpose: the game's names are kept letter for letter (docs/content-format.md); don't "fix" it.
    public void CalculateUnitOffSet()
    {
        if (_unitType == UnitType.GroupMember)
        {
            _unitGroupMember.CalculateUnitOffSet();
        }
    }

    /// <summary>
    /// As <see cref="CalculateUnitOffSet()"/> for a unit known to stand at <paramref name="index"/> in
    /// its group's list, which spares the search when the group walks its whole list.
    /// </summary>
    // Spelled so on purpose: the game's names are kept letter for letter (docs/content-format.md); don't "fix" it.
    internal void CalculateUnitOffSet(int index)
    {
        if (_unitType == UnitType.GroupMember)
        {
            _unitGroupMember.CalculateUnitOffSet(index);
        }
    }

    /// <summary>Throws the unit at its group's static target, whatever its type.</summary>
    public void AttackStatic() => _unitGroupMember.AttackStatic();

    /// <summary>Kills or knocks down the unit through the role of its current type.</summary>
    public void Dead(float timeDead) => CurentUnit().Dead(timeDead);

    public void StartVictoryAnimate() => _animator?.SetTrigger(UnitAnimation.Victory);

    /// <summary>The leader's win gesture, whatever the unit's type.</summary>
    public void Win() => _unitGroupLeader.Win();

    protected override void OnFirstFrame()
    {
        if (!MissingPart.Check(this, _gameConfig as GameConfig, "its services; make units through the container")
            || !MissingPart.Check(this, _gameManager as GameManager, "its services; make units through the container")
            || !MissingPart.Check(this, _animator = GetComponentInChildren<AnimationController>(), "an AnimationController on it or below it")
            || !MissingPart.Check(this, _renderer = GetComponentInChildren<Renderer>(), "a Renderer on it or below it"))
        {
            return;
        }
        UnitGroup = GetComponentInParent<UnitGroup>();
        _animator.SetFloat(UnitAnimation.Random, Scene.Random.Range(0f, 1f));
        if (GetComponent<UnitGroup>() is { } crowd)
        {
            // The object that carries a crowd is that crowd's leader, first in its list.
            _unitType = UnitType.GroupLeader;
            UnitGroup = crowd;
            crowd.Add(this);
        }
        _unitNeutral = new UnitNeutral(this, this, _gameConfig);
        _unitGroupMember = new UnitGroupMember(this, this, _gameConfig);
        _unitGroupLeader = new UnitGroupLeader(this, this, _gameConfig);
        _unitInActive = new UnitInActive();
    }

    protected override void OnFrame()
    {
        // The role is looked up afresh, so a role change made by the fight step applies to the move.
        if (_gameManager.ActiveState == State.Playing && !IsDead)
        {
            CurentUnit().AttackAnimate();
        }
        if (!IsDead)
        {
            CurentUnit().Move();
        }
        RumAnimate();
        if (_unitType == UnitType.Inactive)
        {
            _animator?.SetBool(UnitAnimation.Attack, false);
        }
    }

    // Spelled so on purpose: the game's names are kept letter for letter (docs/content-format.md); don't "fix" it.
    private IUnit CurentUnit() => _unitType switch
    {
        UnitType.GroupMember => _unitGroupMember,
        UnitType.GroupLeader => _unitGroupLeader,
        UnitType.Inactive => _unitInActive,
        _ => _unitNeutral,
    };

    /// <summary>"Running" follows whether anything moved, turned or scaled the unit since the last frame.</summary>
    // Spelled so on purpose: the game's names are kept letter for letter (docs/content-format.md); don't "fix" it.
    private void RumAnimate()
    {
        var transform = Transform;
        if (transform.HasChanged)
        {
            _animator?.SetBool(UnitAnimation.Running, true);
            transform.HasChanged = false;
        }
        else
        {
            _animator?.SetBool(UnitAnimation.Running, false);
        }
    }

    private IEnumerator StandUp() => StandUpRoutine.Take(Scene).Begin(this);

    /// <summary>A recruit gets up after the stand-up time and only then walks with its crowd.</summary>
    private sealed class StandUpRoutine : PooledRoutineSteps<StandUpRoutine>
    {
        private readonly VaryingWait _wait = new();
        private Unit? _unit;

        public StandUpRoutine Begin(Unit unit)
        {
            _unit = unit;
            return this;
        }

        protected override bool Step(int step, out object? wait)
        {
            wait = _wait;
            if (step == 0)
            {
                _wait.Duration = _unit!._gameConfig.UnitsConfig.TimeStandUp;
                return true;
            }
            _unit!.IsStendUp = true;
            return false;
        }

        protected override void Clear() => _unit = null;
    }
}
