namespace Throng.Engine.Animation;

/// <summary>
/// How a transition condition tests its parameter. Bools take <see cref="IsTrue"/> and
/// <see cref="IsFalse"/>; triggers take <see cref="IsTrue"/> (the trigger is set); integers take
/// <see cref="EqualTo"/>, <see cref="NotEqualTo"/>, <see cref="Greater"/> and <see cref="Less"/>;
/// floats take <see cref="Greater"/> and <see cref="Less"/>.
/// </summary>
public enum AnimationConditionMode
{
    IsTrue,
    IsFalse,
    EqualTo,
    NotEqualTo,
    Greater,
    Less,
}
