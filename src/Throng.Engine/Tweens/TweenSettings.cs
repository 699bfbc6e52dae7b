namespace Throng.Engine.Tweens;

/// <summary>Fluent options of a tween; each returns the tween so calls chain.</summary>
public static class TweenSettings
{
    /// <summary>Sets the easing curve (the default is <see cref="TweenManager.DefaultEase"/>).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Waits this many seconds before starting; negative counts as zero.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.ChangeDelay(seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> passes (-1 without end), restarting or going out and back.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.ChangeLoops(loops, loopType);
        return tween;
    }

    /// <summary>Runs on real time, unaffected by the scene's time scale.</summary>
    public static T SetRealTime<T>(this T tween, bool realTime = true) where T : Tween
    {
        tween.IsRealTime = realTime;
        return tween;
    }

    /// <summary>
    /// Sets the callback run when the tween reaches its end (replacing any earlier one). It never
    /// runs for a killed tween or once the tween's owner is destroyed.
    /// </summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.ChangeOnComplete(callback);
        return tween;
    }
}
