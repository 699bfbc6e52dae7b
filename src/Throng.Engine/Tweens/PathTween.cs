using Throng.Engine.Scenes;

namespace Throng.Engine.Tweens;

/// <summary>
/// Moves a transform from where it is when the tween starts through a list of points, in world or
/// local space, at an even speed along the path. The transform is not turned along the path.
/// </summary>
internal sealed class PathTween : EasedTween
{
    private readonly TweenPath _path;
    private readonly bool _local;

    private Transform Placed => TweenedTransform!;

    public PathTween(TweenManager? manager, Transform transform, TweenPath path, float duration, bool local)
        : base(manager, transform, transform.SceneObject, duration)
    {
        PlaceTransform(transform);
        _path = path;
        _local = local;
    }

    private protected override void Begin() => _path.Measure(_local ? Placed.LocalPosition : Placed.Position);

    private protected override void Apply(float eased)
    {
        // Overshooting curves stop at the ends of the path rather than leave it.
        var p = _path.Evaluate(eased);
        if (_local)
        {
            Placed.LocalPosition = p;
        }
        else
        {
            Placed.Position = p;
        }
    }

    private protected override string Describe() => $"{(_local ? "LocalPathTo" : "PathTo")} '{Placed.SceneObject.Name}' to {_path.End}";
}
