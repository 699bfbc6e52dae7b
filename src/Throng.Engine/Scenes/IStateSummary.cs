namespace Throng.Engine.Scenes;

/// <summary>
/// A component that can describe its state in a few words, for scene snapshots and debugging tools.
/// </summary>
public interface IStateSummary
{
    /// <summary>A short, single-line description of the current state, or null when there is nothing to say.</summary>
    string? Summary { get; }
}
