/*
 * Scales a transform by capturing its local scale in Begin, when the tween starts rather than when
 * it is made, and blending from there to the fixed end scale in Apply. Each applied pass
 * overwrites the whole scale, all three axes.
 */
using System.Numerics;
using Throng.Engine.Scenes;

namespace Throng.Engine.Tweens;

/// <summary>Scales a transform (its local scale) to a value.</summary>
internal sealed class ScaleTween : EasedTween
{
    private readonly Vector3 _to;
    private Vector3 _from;

    private Transform Placed => TweenedTransform!;

    public ScaleTween(TweenManager? manager, Transform transform, Vector3 to, float duration)
        : base(manager, transform, transform.SceneObject, duration)
    {
        PlaceTransform(transform);
        _to = to;
    }

    private protected override void Begin() => _from = Placed.LocalScale;

    private protected override void Apply(float eased) => Placed.LocalScale = TweenMath.Lerp(_from, _to, eased);

    private protected override string Describe() => $"ScaleTo '{Placed.SceneObject.Name}' {_to}";
}
