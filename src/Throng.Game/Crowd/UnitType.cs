namespace Throng.Game.Crowd;

/// <summary>What a unit does now; the only switch between its four role objects.</summary>
public enum UnitType
{
    /// <summary>Belongs to no crowd: wanders, or lies still after a fall, and can be recruited.</summary>
    Neutral = 0,

    /// <summary>A follower in a crowd.</summary>
    GroupMember = 1,

    /// <summary>The leader of a crowd, moved by the player or by an enemy controller.</summary>
    GroupLeader = 2,

    /// <summary>Does nothing: a follower that has just fallen, a knocked-down leader, a captive.</summary>
    Inactive = 3,
}
