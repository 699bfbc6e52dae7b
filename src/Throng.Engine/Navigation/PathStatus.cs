namespace Throng.Engine.Navigation;

/// <summary>What a path search found.</summary>
public enum PathStatus
{
    /// <summary>No path: no baked surface, or the start is nowhere near it.</summary>
    Invalid,

    /// <summary>The path ends at the destination.</summary>
    Complete,

    /// <summary>The destination cannot be reached; the path ends at the nearest reachable point.</summary>
    Partial,
}
