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
        if (SkipsApply)
        {
            return;
        }
        var progress = Duration > 0f ? (float)(to / Duration) : forward ? 1f : 0f;
        Apply(Easing.Evaluate(Ease, progress));
    }

    /// <summary>Whether this pass's value would be overwritten unseen, so that working it out is wasted.</summary>
    private protected virtual bool SkipsApply => false;

    /// <summary>Sets the value for an eased progress: exactly the from-value at 0 and the end value at 1.</summary>
    private protected abstract void Apply(float eased);
}
