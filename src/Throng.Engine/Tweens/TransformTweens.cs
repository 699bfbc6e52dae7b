using System.Numerics;
using Throng.Engine.Scenes;

namespace Throng.Engine.Tweens;

/// <summary>
/// Tweens made on a transform; they start playing by themselves. The target of each (for
/// <see cref="TweenManager.Kill"/>) is the transform, and each stops quietly when its object is
/// destroyed. A tween made for an object that is already destroyed never runs.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves to a world position.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 position, float duration) =>
        new MoveTween(For(transform), transform, position, duration, local: false);

    /// <summary>Moves to a position relative to the parent.</summary>
    public static Tween LocalMoveTo(this Transform transform, Vector3 localPosition, float duration) =>
        new MoveTween(For(transform), transform, localPosition, duration, local: true);

    /// <summary>Turns the short way to world Euler angles in degrees.</summary>
    public static Tween RotateTo(this Transform transform, Vector3 eulerDegrees, float duration) =>
        new RotateTween(For(transform), transform, RotateTween.RotateKind.WorldEuler, eulerDegrees, Vector3.UnitY, duration);

    /// <summary>Turns the short way to local Euler angles in degrees.</summary>
    public static Tween LocalRotateTo(this Transform transform, Vector3 localEulerDegrees, float duration) =>
        new RotateTween(For(transform), transform, RotateTween.RotateKind.LocalEuler, localEulerDegrees, Vector3.UnitY, duration);

    /// <summary>Turns the short way until the forward axis points at a world point, with world up.</summary>
    public static Tween TurnToFace(this Transform transform, Vector3 worldPoint, float duration) =>
        TurnToFace(transform, worldPoint, duration, Vector3.UnitY);

    /// <summary>
    /// Turns the short way until the forward axis points at a world point, keeping the up axis near
    /// <paramref name="up"/>. The end rotation is fixed from where the object stands when the tween starts.
    /// </summary>
    public static Tween TurnToFace(this Transform transform, Vector3 worldPoint, float duration, Vector3 up) =>
        new RotateTween(For(transform), transform, RotateTween.RotateKind.FacePoint, worldPoint, up, duration);

    /// <summary>
    /// As <see cref="MoveTo"/>, for a move nobody refers to again: it takes no options (it has the
    /// default easing and no callback) and its tween is reused once it ends, so starting one
    /// allocates nothing in steady state. <see cref="TweenManager.Kill"/> still stops it.
    /// </summary>
    public static void StartMoveTo(this Transform transform, Vector3 position, float duration) =>
        For(transform)?.StartMove(transform, position, duration, local: false);

    /// <summary>As <see cref="RotateTo"/>, for a turn nobody refers to again (see <see cref="StartMoveTo"/>).</summary>
    public static void StartRotateTo(this Transform transform, Vector3 eulerDegrees, float duration) =>
        For(transform)?.StartTurn(transform, RotateTween.RotateKind.WorldEuler, eulerDegrees, Vector3.UnitY, duration);

    /// <summary>As <see cref="TurnToFace(Transform, Vector3, float)"/>, for a turn nobody refers to again (see <see cref="StartMoveTo"/>).</summary>
    public static void StartTurnToFace(this Transform transform, Vector3 worldPoint, float duration) =>
        For(transform)?.StartTurn(transform, RotateTween.RotateKind.FacePoint, worldPoint, Vector3.UnitY, duration);

    /// <summary>Scales (the local scale) to a value.</summary>
    public static Tween ScaleTo(this Transform transform, Vector3 scale, float duration) =>
        new ScaleTween(For(transform), transform, scale, duration);

    /// <summary>Scales (the local scale) uniformly to a value.</summary>
    public static Tween ScaleTo(this Transform transform, float scale, float duration) =>
        ScaleTo(transform, new Vector3(scale), duration);

    /// <summary>
    /// Moves in world space from where the object is when the tween starts through the points in
    /// order, at an even speed. <paramref name="resolution"/> (at least 1) is the number of pieces
    /// per segment used to measure a curve.
    /// </summary>
    public static Tween PathTo(this Transform transform, ReadOnlySpan<Vector3> points, float duration, PathType type = PathType.Linear, int resolution = 10) =>
        new PathTween(For(transform), transform, new TweenPath(points, type, resolution), duration, local: false);

    /// <summary>Like <see cref="PathTo"/>, with the points relative to the parent.</summary>
    public static Tween LocalPathTo(this Transform transform, ReadOnlySpan<Vector3> localPoints, float duration, PathType type = PathType.Linear, int resolution = 10) =>
        new PathTween(For(transform), transform, new TweenPath(localPoints, type, resolution), duration, local: true);

    /// <summary>Fades the alpha of an interface element (or anything with an alpha) to a value.</summary>
    public static Tween FadeTo(this IFadeTarget target, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return new FadeTween(TweenManager.For(target.SceneObject), target, alpha, duration);
    }

    private static TweenManager? For(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return TweenManager.For(transform.SceneObject);
    }
}
