using Throng.Engine.Physics;
using Throng.Engine.Scenes;
using Throng.Game.Crowd;
using Throng.Game.Hosting;

namespace Throng.Game.LevelObjects;

/// <summary>
/// The kill volume: neutral and member units that enter it are destroyed through their group. On
/// a spinning obstacle it also knocks a crowd's leader down; a plain one leaves leaders alone, and
/// inactive figures (a captive) always pass.
/// </summary>
[RequiresComponent(typeof(Collider))]
public sealed class UnitsDestroer : Component
{
    // What the leader's role turns into 1 s down and then the configured time getting up.
    private const float KnockDownSeconds = 1f;

    // A unit made by a gate belongs to no group until it touches the crowd; it goes as a group's unit would.
    private const float LooseUnitDestroyDelay = 0.2f;

    protected override void OnTriggerEntered(Collider other)
    {
        // A unit already on its way out (felled by this or another volume) is not felled twice.
        if (other.SceneObject.GetComponent<Unit>() is not { } unit || unit.SceneObject.IsDestroyScheduled)
        {
            return;
        }
        switch (unit.GetUnitType)
        {
            case UnitType.Neutral or UnitType.GroupMember:
                GameEvent.Raise(GameEventKind.UnitKilled, unit.SceneObject);
                if (unit.UnitGroup is { } group)
                {
                    group.DestroyUnit(unit);
                }
                else
                {
                    Scene.Destroy(unit.SceneObject, LooseUnitDestroyDelay);
                }
                break;
            case UnitType.GroupLeader when GetComponent<SpinningObstacle>() is not null:
                unit.Dead(KnockDownSeconds);
                break;
        }
    }
}
