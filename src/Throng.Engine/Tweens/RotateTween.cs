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
    private RotateKind _kind;
    private Vector3 _value;
    private Vector3 _up;
    private Quaternion _from;
    private Quaternion _to;

    private Transform Placed => TweenedTransform!;

    public RotateTween(TweenManager? manager, Transform transform, RotateKind kind, Vector3 value, Vector3 up, float duration)
        : base(manager, transform, transform.SceneObject, duration)
    {
        Place(transform, kind, value, up);
    }

    /// <summary>Makes a pooled turn over for a new one, as the constructor would.</summary>
    public void Remake(Transform transform, RotateKind kind, Vector3 value, Vector3 up, float duration)
    {
        Remake(transform, transform.SceneObject, duration);
        _from = default;
        _to = default;
        Place(transform, kind, value, up);
    }

    private void Place(Transform transform, RotateKind kind, Vector3 value, Vector3 up)
    {
        _kind = kind;
        _value = value;
        _up = up;
        _countedUnstarted = false;
        PlaceTransform(transform);
        if (Track is { } track)
        {
            _countedUnstarted = true;
            track.AddUnstarted(Seq);
        }
    }

    public enum RotateKind
    {
        WorldEuler,
        LocalEuler,
        FacePoint,
    }

    private bool Local => _kind == RotateKind.LocalEuler;

    /// <summary>Whether it turns the local rotation (else the world rotation).</summary>
    internal bool IsLocal => Local;

    /// <summary>The rotation it started from and the one it ends at, known once it has started.</summary>
    internal Quaternion From => _from;

    internal Quaternion To => _to;

    // Counted among its transform's turns that have not started yet.
    private bool _countedUnstarted;

    /// <summary>
    /// Whether this pass's write would be overwritten unseen in this update: a newer turn of the
    /// same transform that has started comes after it (the transform's <see cref="TweenTrack"/>
    /// knows it), and nothing in between reads the
    /// transform. Nothing in between runs code: no tween in the update may (the
    /// manager's <see cref="TweenManager.ShadowingHolds"/>). No turn of the transform between the
    /// two has yet to start (it would read the rotation it starts from). No tween below the
    /// transform exists (it would read its ancestors' places). And the change flags of the
    /// transform and all below it are already up, so no flag is left down that the write would
    /// have raised. The newer turn then writes, whatever this one wrote, so every rotation and
    /// every flag ends the update as it would have; this turn's own time and completion run on.
    /// </summary>
    private protected override bool SkipsApply => Manager!.ShadowingHolds && IsShadowedIn(Manager.UpdateNumber);

    /// <summary>The turn's part of <see cref="SkipsApply"/>, for the given update.</summary>
    internal bool IsShadowedIn(long update) =>
        Sequence is null && Track is { } track && track.Replaces(Seq) && Manager!.QuietBelow(track, update);

    private protected override void Begin()
    {
        ForgetUnstarted();
        // A turn that starts in this update runs after every older turn, so none of them takes
        // it for one that has already written.
        if (Sequence is null)
        {
            Track?.Started(Seq);
        }
        _from = Local ? Placed.LocalRotation : Placed.Rotation;
        if (_kind == RotateKind.FacePoint)
        {
            var direction = _value - Placed.Position;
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
            Placed.LocalRotation = q;
        }
        else
        {
            Placed.Rotation = q;
        }
    }

    private protected override void OnStateChanged()
    {
        // Paused, killed, done or retimed: it may write no more, so it shadows nothing.
        Track?.Stopped(Seq);
        if (IsKilled)
        {
            ForgetUnstarted();
        }
    }

    private protected override void OnJoinedSequence() => ForgetUnstarted();

    private void ForgetUnstarted()
    {
        if (_countedUnstarted)
        {
            _countedUnstarted = false;
            Track?.RemoveUnstarted();
        }
    }

    private protected override string Describe() => _kind switch
    {
        RotateKind.FacePoint => $"TurnToFace '{Placed.SceneObject.Name}' {_value}",
        RotateKind.LocalEuler => $"LocalRotateTo '{Placed.SceneObject.Name}' {_value}",
        _ => $"RotateTo '{Placed.SceneObject.Name}' {_value}",
    };
}
