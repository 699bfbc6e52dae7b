namespace Throng.Game.Crowd;

/// <summary>The role of a unit that does nothing: a fallen follower, a knocked-down leader, a captive.</summary>
// Spelled so on purpose: the game's names are kept letter for letter (docs/content-format.md); don't "fix" it.
public sealed class UnitInActive : IUnit
{
    public void Move()
    {
    }

    public void Dead(float timeDead)
    {
    }

    public void AttackAnimate()
    {
    }
}
