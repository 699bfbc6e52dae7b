namespace Throng.Engine.Animation;

/// <summary>One named parameter of an animation controller.</summary>
public sealed class AnimationParameterDefinition
{
    public string Name { get; set; } = "";

    public AnimationParameterKind Kind { get; set; }

    /// <summary>The starting value: a float as it is, an integer rounded, a bool or trigger set when not 0.</summary>
    public float Default { get; set; }
}
