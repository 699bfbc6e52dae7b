namespace Throng.Game.Crowd;

/// <summary>One role of a unit; the unit hands its frame and its deaths to the role of its current type.</summary>
public interface IUnit
{
    /// <summary>One frame of the role's own movement.</summary>
    void Move();

    /// <summary>The unit is killed or knocked down; only a leader uses the duration, in seconds.</summary>
    void Dead(float timeDead);

    /// <summary>One frame of the role's fight step against an enemy crowd.</summary>
    void AttackAnimate();
}
