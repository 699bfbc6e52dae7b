using Throng.Engine.Animation;

namespace Throng.Game.Crowd;

/// <summary>The parameters of the unit's animation controller (content/animation/unit.json), named once for every figure.</summary>
public static class UnitAnimation
{
    /// <summary>Float drawn once from [0, 1]; lets figures of a crowd pose out of step.</summary>
    public static readonly AnimationParameter Random = new("Random");

    /// <summary>Bool: the unit's transform changed since the last frame.</summary>
    public static readonly AnimationParameter Running = new("Running");

    /// <summary>Bool: the unit strikes at an enemy crowd.</summary>
    public static readonly AnimationParameter Attack = new("Attack");

    /// <summary>Float: the speed of the attack swings.</summary>
    public static readonly AnimationParameter AttackSpeed = new("AttackSpeed");

    /// <summary>Int: the unit's attack variant, 0, 1 or 2.</summary>
    public static readonly AnimationParameter RandAttack = new("RandAttack");

    /// <summary>Trigger: the unit throws itself at a static target.</summary>
    public static readonly AnimationParameter AttackStatic = new("AttackStatic");

    /// <summary>Bool: the unit lies on the ground.</summary>
    public static readonly AnimationParameter Dead = new("Dead");

    /// <summary>Trigger: the fall itself.</summary>
    // Spelled so on purpose: content files name it by this exact string; don't "fix" it.
    public static readonly AnimationParameter DeadTriger = new("DeadTriger");

    /// <summary>Trigger: the celebration at the finish.</summary>
    public static readonly AnimationParameter Victory = new("Victory");

    /// <summary>Trigger: the leader's gesture when the enemy crowd's last unit falls.</summary>
    public static readonly AnimationParameter WinKick = new("WinKick");
}
