namespace Throng.Game.Crowd;

/// <summary>The parameters of the unit's animation controller (content/animation/unit.json).</summary>
public static class UnitAnimation
{
    /// <summary>Float drawn once from [0, 1]; lets figures of a crowd pose out of step.</summary>
    public const string Random = "Random";

    /// <summary>Bool: the unit's transform changed since the last frame.</summary>
    public const string Running = "Running";

    /// <summary>Bool: the unit strikes at an enemy crowd.</summary>
    public const string Attack = "Attack";

    /// <summary>Float: the speed of the attack swings.</summary>
    public const string AttackSpeed = "AttackSpeed";

    /// <summary>Int: the unit's attack variant, 0, 1 or 2.</summary>
    public const string RandAttack = "RandAttack";

    /// <summary>Trigger: the unit throws itself at a static target.</summary>
    public const string AttackStatic = "AttackStatic";

    /// <summary>Bool: the unit lies on the ground.</summary>
    public const string Dead = "Dead";

    /// <summary>Trigger: the fall itself.</summary>
    // Spelled so on purpose: content files name it by this exact string; don't "fix" it.
    public const string DeadTriger = "DeadTriger";

    /// <summary>Trigger: the celebration at the finish.</summary>
    public const string Victory = "Victory";

    /// <summary>Trigger: the leader's gesture when the enemy crowd's last unit falls.</summary>
    public const string WinKick = "WinKick";
}
