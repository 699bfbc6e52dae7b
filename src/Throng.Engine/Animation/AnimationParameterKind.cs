namespace Throng.Engine.Animation;

/// <summary>The kind of value an animation parameter holds.</summary>
public enum AnimationParameterKind
{
    Float,
    Int,
    Bool,

    /// <summary>A flag that stays set until a transition uses it or it is reset.</summary>
    Trigger,
}
