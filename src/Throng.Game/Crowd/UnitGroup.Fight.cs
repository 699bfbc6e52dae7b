using Throng.Game.Hosting;

namespace Throng.Game.Crowd;

public sealed partial class UnitGroup
{
    /// <summary>
    /// One hit of a fight. Whatever the damage, it costs exactly one unit: the follower nearest the
    /// enemy leader falls, or, with the leader alone, the leader is knocked down, the enemy leader
    /// makes its win gesture if the fight was on, and the fight is over for both crowds.
    /// </summary>
    public void TakeDamage(float damage)
    {
        if (_units.Count >= 2)
        {
            var nearest = (_nearestFollowers ??= new()).Nearest(_units, TargetEnemy!.Transform.Position);
            if (nearest is not null)
            {
                nearest.Dead(1f);
                GameEvent.Raise(GameEventKind.HitLanded, nearest.SceneObject);
            }
        }
        else if (_units.Count == 1)
        {
            _units[0].Dead(_gameConfig.UnitsConfig.FailTime);
            if (IsAttack)
            {
                TargetEnemy!.Win();
            }
            IsAttack = false;
            IsDestroy = true;
            TargetEnemy!.IsAttack = false;
        }
        // Places close up two seconds after each hit: a second here, then the one of the recompute.
        CloseUpAfterHit();
    }
}
