namespace Throng.Game.Crowd;

/// <summary>A crowd seen as a target. Crowds hit each other through <see cref="UnitGroup.TakeDamage(float)"/> instead.</summary>
public interface IGroupDamage : IDamage
{
    /// <summary>The crowd has more than one unit.</summary>
    bool IsNotOne { get; }
}
