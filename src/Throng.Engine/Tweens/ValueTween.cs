/*
 * Captures a start value in Begin, then each Apply blends from it to the fixed target with the
 * supplied lerp and hands the result to the setter.
 */
using Throng.Engine.Scenes;

namespace Throng.Engine.Tweens;

/// <summary>Drives any value through a getter and a setter, for as long as its owner lives.</summary>
internal sealed class ValueTween<T> : EasedTween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly T _to;
    /// <summary>
    /// Holds default(T) until Begin reads the getter, so Apply must come after Begin.
    /// </summary>
    private T _from = default!;

    public ValueTween(TweenManager? manager, SceneObject owner, Func<T> getter, Action<T> setter, T to, float duration, Func<T, T, float, T> lerp)
        : base(manager, owner, owner, duration)
    {
        _getter = getter;
        _setter = setter;
        _to = to;
        _lerp = lerp;
    }

    private protected override void Begin() => _from = _getter();

    /// <summary>
    /// Eased is not clamped here, so the lerp must accept overshoot: from 2 to 6, TweenMath.Lerp at
    /// 1.25 gives 7.
    /// </summary>
    private protected override void Apply(float eased) => _setter(_lerp(_from, _to, eased));

    /// <summary>
    /// The cast relies on the constructor passing the SceneObject owner for both object arguments
    /// of the base.
    /// </summary>
    private protected override string Describe() => $"To<{typeof(T).Name}> '{((SceneObject)Target!).Name}' {_to}";
}
