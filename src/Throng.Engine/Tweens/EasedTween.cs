namespace Throng.Engine.Tweens;

/// <summary>A tween of one value: each pass maps its time through the easing curve.</summary>
internal abstract class EasedTween : Tween
{
    private protected EasedTween(TweenManager? manager, object? target, Scenes.SceneObject? owner, float duration)
        : base(manager, target, owner, duration)
    {
    }

    private protected sealed override void ApplyPass(double from, double to, bool forward, bool silent)
    {
        var progress = Duration > 0f ? (float)(to / Duration) : forward ? 1f : 0f;
        Apply(Easing.Evaluate(Ease, progress));
    }

    /// <summary>Sets the value for an eased progress: exactly the from-value at 0 and the end value at 1.</summary>
    private protected abstract void Apply(float eased);
}
