namespace Throng.Engine.Physics;

/// <summary>Which sides of a character controller touched something during a move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,

    /// <summary>A wall or other mostly vertical surface.</summary>
    Sides = 1,

    /// <summary>A ceiling.</summary>
    Above = 2,

    /// <summary>The ground or another surface facing mostly up.</summary>
    Below = 4,
}
