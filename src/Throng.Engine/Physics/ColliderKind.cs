namespace Throng.Engine.Physics;

/// <summary>The three groups colliders are filed in, each in a grid of its own.</summary>
internal enum ColliderKind : byte
{
    /// <summary>Solid, carried by no controller or body: blocks moves, rarely moves itself.</summary>
    Static,

    /// <summary>Solid and carried by a character controller or rigid body.</summary>
    Moving,

    /// <summary>A trigger volume, wherever it is.</summary>
    Trigger,
}
