using System.Numerics;
using Throng.Engine.Scenes;

namespace Throng.Engine.Tweens;

/// <summary>Moves a transform to a position, in world or local space.</summary>
internal sealed class MoveTween : EasedTween
{
    private readonly Transform _transform;
    private readonly Vector3 _to;
    private readonly bool _local;
    private Vector3 _from;

    public MoveTween(TweenManager? manager, Transform transform, Vector3 to, float duration, bool local)
        : base(manager, transform, transform.SceneObject, duration)
    {
        _transform = transform;
        _to = to;
        _local = local;
    }

    private protected override void Begin() => _from = _local ? _transform.LocalPosition : _transform.Position;

    private protected override void Apply(float eased)
    {
        var p = TweenMath.Lerp(_from, _to, eased);
        if (_local)
        {
            _transform.LocalPosition = p;
        }
        else
        {
            _transform.Position = p;
        }
    }

    private protected override string Describe() => $"{(_local ? "LocalMoveTo" : "MoveTo")} '{_transform.SceneObject.Name}' {_to}";
}
