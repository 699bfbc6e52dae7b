namespace Throng.Engine.Animation;

/// <summary>One test of a parameter that a transition needs to hold.</summary>
public sealed class AnimationConditionDefinition
{
    public string Parameter { get; set; } = "";

    public AnimationConditionMode Mode { get; set; }

    /// <summary>The value an integer or float parameter is compared with; unused by bools and triggers.</summary>
    public float Threshold { get; set; }
}
