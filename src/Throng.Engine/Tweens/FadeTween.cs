/*
 * Fades by reading the target's alpha once in Begin and writing a blend towards the fixed end
 * value on each applied pass, so alpha changes made before the start are respected and later ones
 * are overwritten.
 */
namespace Throng.Engine.Tweens;

/// <summary>Fades the alpha of an <see cref="IFadeTarget"/>.</summary>
internal sealed class FadeTween : EasedTween
{
    private readonly IFadeTarget _target;
    private readonly float _to;
    private float _from;

    public FadeTween(TweenManager? manager, IFadeTarget target, float to, float duration)
        : base(manager, target, target.SceneObject, duration)
    {
        _target = target;
        _to = to;
    }

    private protected override void Begin() => _from = _target.Alpha;

    private protected override void Apply(float eased) => _target.Alpha = TweenMath.Lerp(_from, _to, eased);

    private protected override string Describe() => $"FadeTo '{_target.SceneObject.Name}' {_to}";
}
