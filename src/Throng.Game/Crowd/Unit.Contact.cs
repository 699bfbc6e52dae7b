using Throng.Engine.Physics;
using Throng.Engine.Rendering;
using Throng.Game.Hosting;

namespace Throng.Game.Crowd;

public sealed partial class Unit
{
    /// <summary>
    /// The contact rule, for a collider that entered the unit's trigger volume: a neutral unit
    /// touched by a crowd joins it; then a standing member or leader that touches another crowd's
    /// leader starts or stops a fight, and one that touches a live static target sends its crowd
    /// against it.
    /// </summary>
    // Spelled so on purpose: the game's names are kept letter for letter (docs/content-format.md); don't "fix" it.
    public void SetColider(Collider collider)
    {
        var other = collider.SceneObject;
        // A unit already felled and on its way out (by a kill volume) joins nobody: it would be
        // destroyed while listed in its new crowd.
        if (_unitType == UnitType.Neutral && !SceneObject.IsDestroyScheduled &&
            other.GetComponent<Unit>() is { _unitType: UnitType.GroupMember or UnitType.GroupLeader } otherUnit)
        {
            Recruit(otherUnit);
        }
        if (IsDead || _unitType is not (UnitType.GroupMember or UnitType.GroupLeader))
        {
            return;
        }
        var group = UnitGroup!;
        var otherGroup = other.GetComponent<UnitGroup>();
        if (otherGroup is not null)
        {
            if (otherGroup == group)
            {
                return;
            }
            if (otherGroup.IsDestroy)
            {
                // That crowd is beaten and its leader lies: there is nobody left to fight.
                group.IsAttack = false;
            }
            else if (group.UnitsNum >= 2 && otherGroup.UnitsNum >= 2 && !otherGroup.IsAttack)
            {
                group.TargetEnemy = otherGroup;
                otherGroup.TargetEnemy = group;
                group.IsAttack = true;
                otherGroup.IsAttack = true;
            }
            return;
        }
        if (!IsAttackStatic && !group.IsAttack && other.GetComponent<IStaticDamage>() is { IsDestroy: false } target)
        {
            group.Target = target;
            group.IsAttackStatic = true;
        }
    }

    private void Recruit(Unit recruiter)
    {
        _unitType = UnitType.GroupMember;
        UnitGroup?.Remove(this);
        UnitGroup = recruiter.UnitGroup;
        if (_renderer is not null && recruiter.SceneObject.GetComponentInChildren<Renderer>() is { } look)
        {
            _renderer.SharedMaterial = look.SharedMaterial;
        }
        SceneObject.Layer = recruiter.SceneObject.Layer;
        UnitGroup!.Add(this);
        CalculateUnitOffSet();
        IsDead = false;
        _animator?.SetBool(UnitAnimation.Dead, false);
        RunCoroutine(StandUp());
        GameEvent.Raise(GameEventKind.UnitJoined, SceneObject);
    }
}
