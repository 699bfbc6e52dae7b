using Throng.Engine.Animation;

namespace Throng.Game.Crowd;

/// <summary>
/// The behaviour of the unit's attack states: every exit from one is a finished swing and deals
/// one hit to the striking crowd's enemy. It does not look at whether the fight still goes on, so
/// a swing that ends after the fight still lands.
/// </summary>
public sealed class AttackState : AnimationStateBehaviour
{
    private Unit? _unit;

    protected override void OnStateEnter(AnimationController controller, AnimationStateInfo stateInfo) =>
        _unit = controller.GetComponentInParent<Unit>();

    protected override void OnStateExit(AnimationController controller, AnimationStateInfo stateInfo)
    {
        if (_unit?.UnitGroup is { TargetEnemy: { } enemy } group && !group.GetUnits[0].IsDead)
        {
            enemy.TakeDamage(1);
        }
    }
}
