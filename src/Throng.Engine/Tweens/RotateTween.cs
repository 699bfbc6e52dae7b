using System.Numerics;
using Throng.Engine.Mathematics;
using Throng.Engine.Scenes;

namespace Throng.Engine.Tweens;

/// <summary>
/// Turns a transform the short way round, either to Euler angles (world or local) or to face a
/// world point. The end rotation of a face-the-point turn is worked out when the tween starts.
/// </summary>
internal sealed class RotateTween : EasedTween
{
    private readonly Transform _transform;
    private readonly RotateKind _kind;
    private readonly Vector3 _value;
    private readonly Vector3 _up;
    private Quaternion _from;
    private Quaternion _to;

    public RotateTween(TweenManager? manager, Transform transform, RotateKind kind, Vector3 value, Vector3 up, float duration)
        : base(manager, transform, transform.SceneObject, duration)
    {
        _transform = transform;
        _kind = kind;
        _value = value;
        _up = up;
    }

    public enum RotateKind
    {
        WorldEuler,
        LocalEuler,
        FacePoint,
    }

    private bool Local => _kind == RotateKind.LocalEuler;

    private protected override void Begin()
    {
        _from = Local ? _transform.LocalRotation : _transform.Rotation;
        if (_kind == RotateKind.FacePoint)
        {
            var direction = _value - _transform.Position;
            _to = direction.LengthSquared() < 1e-12f ? _from : EulerAngles.LookRotation(direction, _up);
        }
        else
        {
            _to = EulerAngles.ToQuaternion(_value);
        }
    }

    private protected override void Apply(float eased)
    {
        var q = TweenMath.Slerp(_from, _to, eased);
        if (Local)
        {
            _transform.LocalRotation = q;
        }
        else
        {
            _transform.Rotation = q;
        }
    }

    private protected override string Describe() => _kind switch
    {
        RotateKind.FacePoint => $"TurnToFace '{_transform.SceneObject.Name}' {_value}",
        RotateKind.LocalEuler => $"LocalRotateTo '{_transform.SceneObject.Name}' {_value}",
        _ => $"RotateTo '{_transform.SceneObject.Name}' {_value}",
    };
}
