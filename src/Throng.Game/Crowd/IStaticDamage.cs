namespace Throng.Game.Crowd;

/// <summary>A static target (a door, a capture point) that a crowd attacks by touching it.</summary>
public interface IStaticDamage : IDamage
{
}
