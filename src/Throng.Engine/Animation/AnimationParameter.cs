namespace Throng.Engine.Animation;

/// <summary>
/// A parameter of animation controllers, named once, for code that sets it on many figures every
/// frame: the first controller that uses it looks the name up in its definition and the others
/// playing the same definition reuse what it found. Reading and writing through it is exactly
/// reading and writing through the name, warnings for an unknown name or a wrong kind included.
/// </summary>
public sealed class AnimationParameter(string name)
{
    public string Name { get; } = name;

    // The definition the name was last looked up in, and what it found there (null: no such name).
    internal AnimationGraph? Graph { get; private set; }

    internal GraphParameter? Found { get; private set; }

    internal void Remember(AnimationGraph graph)
    {
        Graph = graph;
        Found = graph.FindParameter(Name);
    }

    public override string ToString() => Name;
}
