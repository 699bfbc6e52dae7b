namespace Throng.Engine.Scenes;

/// <summary>
/// Counts the changes of the transforms that carry it (each carries at most one), and of those
/// below them. Whoever keeps something worked out from where a set of objects stands can tell,
/// by the count alone, that none of them has moved, turned or scaled since.
/// </summary>
public sealed class TransformWatch
{
    /// <summary>Grows with every change of a watched transform, and as transforms take or leave this watch.</summary>
    public long Changes { get; private set; }

    internal void Count() => Changes++;
}
