namespace Throng.Engine.Tweens;

/// <summary>A point on a sequence's timeline that runs a callback each time it is passed forward.</summary>
internal sealed class CallbackStep : Tween
{
    public CallbackStep(TweenManager manager, Action callback)
        : base(manager, target: null, owner: null, duration: 0f)
    {
        ChangeOnComplete(callback);
    }

    private protected override void Begin()
    {
    }

    private protected override void ApplyPass(double from, double to, bool forward, bool silent)
    {
    }

    private protected override string Describe() => "Callback";
}
