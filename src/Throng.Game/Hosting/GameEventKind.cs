namespace Throng.Game.Hosting;

/// <summary>What happened, as far as sound and effects care.</summary>
public enum GameEventKind
{
    /// <summary>A unit joined a crowd (recruited, made by a gate, freed captive picked up).</summary>
    UnitJoined,

    /// <summary>A fight swing felled a follower of the other crowd.</summary>
    HitLanded,

    /// <summary>A crowd's leader was knocked down.</summary>
    LeaderKnockedDown,

    /// <summary>A multiplier gate fired; <see cref="GameEvent.Count"/> holds the units it makes.</summary>
    GateFired,

    /// <summary>A gate made one unit.</summary>
    GateUnitMade,

    /// <summary>A door took a hit (shown on its label).</summary>
    DoorHit,

    /// <summary>A door's last wall broke.</summary>
    DoorBroken,

    /// <summary>A capture point freed its captive.</summary>
    CaptiveFreed,

    /// <summary>A kill volume destroyed a unit.</summary>
    UnitKilled,

    /// <summary>The player's leader reached the finish first.</summary>
    LevelCompleted,

    /// <summary>A rival leader reached the finish first.</summary>
    LevelFailed,
}
