/*
 * Moves a transform by capturing its position in Begin and writing a blend towards the end
 * position in Apply. One flag picks local or world space for both steps, so start and end are
 * always measured in the same space. An instance can serve several moves in turn, which is why its
 * fields are not readonly.
 */
using System.Numerics;
using Throng.Engine.Scenes;

namespace Throng.Engine.Tweens;

/// <summary>Moves a transform to a position, in world or local space.</summary>
internal sealed class MoveTween : EasedTween
{
    private Vector3 _to;
    private bool _local;
    private Vector3 _from;

    private Transform Placed => TweenedTransform!;

    public MoveTween(TweenManager? manager, Transform transform, Vector3 to, float duration, bool local)
        : base(manager, transform, transform.SceneObject, duration)
    {
        PlaceTransform(transform);
        _to = to;
        _local = local;
    }

    /// <summary>Makes a pooled move over for a new one, as the constructor would.</summary>
    public void Remake(Transform transform, Vector3 to, float duration, bool local)
    {
        // The base state is renewed before the transform is placed, matching the constructor's
        // order; the old start position is cleared until Begin captures a new one.
        Remake(transform, transform.SceneObject, duration);
        PlaceTransform(transform);
        _to = to;
        _local = local;
        _from = default;
    }

    private protected override void Begin() => _from = _local ? Placed.LocalPosition : Placed.Position;

    private protected override void Apply(float eased)
    {
        var p = TweenMath.Lerp(_from, _to, eased);
        if (_local)
        {
            Placed.LocalPosition = p;
        }
        else
        {
            Placed.Position = p;
        }
    }

    private protected override string Describe() => $"{(_local ? "LocalMoveTo" : "MoveTo")} '{Placed.SceneObject.Name}' {_to}";
}
