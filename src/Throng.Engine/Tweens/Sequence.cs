using Throng.Engine.Scenes;

namespace Throng.Engine.Tweens;

/// <summary>
/// A timeline of tweens and callbacks. <see cref="Append"/> places a tween after everything so far,
/// <see cref="Join"/> alongside the tween added last, <see cref="Insert"/> at a given time. Each
/// step captures its from-values when the timeline reaches it, and a step's own delay is part of
/// its place on the timeline. A sequence takes steps only until its first update: a tween handed to
/// it after that (or one that has already been updated) simply plays on its own, and callbacks and
/// intervals are dropped with a warning. An empty sequence completes on its first update.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Step> _steps = [];
    private double _lastStart;

    internal Sequence(TweenManager manager)
        : base(manager, target: null, owner: null, duration: 0f)
    {
        Ease = Ease.Linear;
    }

    /// <summary>Whether steps added now become part of the timeline.</summary>
    public bool AcceptsSteps => IsFresh;

    private protected override bool VisitsEveryPass => true;

    /// <summary>Stops the sequence quietly when <paramref name="owner"/> is destroyed.</summary>
    public Sequence SetOwner(SceneObject? owner)
    {
        Owner = owner;
        return this;
    }

    /// <summary>Adds a tween after everything already on the timeline.</summary>
    public Sequence Append(Tween tween) => Place(tween, Duration);

    /// <summary>Adds a tween that starts together with the tween added last.</summary>
    public Sequence Join(Tween tween) => Place(tween, _lastStart);

    /// <summary>Adds a tween that starts at a time (seconds from the start of the timeline).</summary>
    public Sequence Insert(float time, Tween tween) => Place(tween, NonNegative(time));

    /// <summary>Adds a pause at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (Refuse("an interval"))
        {
            return this;
        }
        Duration += NonNegative(seconds);
        return this;
    }

    /// <summary>Adds a callback at the end of the timeline; it runs each time the timeline passes it.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    /// <summary>Adds a callback at a time on the timeline.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Refuse("a callback"))
        {
            return this;
        }
        AddStep(new CallbackStep(Manager!, callback), NonNegative(time));
        return this;
    }

    internal void KillStepsOf(object target, ref int killed)
    {
        foreach (var step in _steps)
        {
            var tween = step.Tween;
            if (tween.IsKilled)
            {
                continue;
            }
            if (ReferenceEquals(tween.Target, target))
            {
                tween.Kill();
                killed++;
            }
            else if (tween is Sequence inner)
            {
                inner.KillStepsOf(target, ref killed);
            }
        }
    }

    private protected override void Begin()
    {
    }

    private protected override void OnKilled()
    {
        foreach (var step in _steps)
        {
            step.Tween.Kill();
        }
    }

    private protected override void ApplyPass(double from, double to, bool forward, bool silent)
    {
        if (forward)
        {
            for (var i = 0; i < _steps.Count; i++)
            {
                var step = _steps[i];
                if (step.Start > to)
                {
                    break;
                }
                var tween = step.Tween;
                if (tween.IsKilled || tween.AtEnd || !tween.CheckOwnerAlive())
                {
                    continue;
                }
                var local = Math.Min(to - step.Start, step.Length);
                if (tween.MoveTo(tween.Position, local, forward: true, silent) && !silent)
                {
                    tween.FireStepComplete();
                }
                if (!StillRunning())
                {
                    return;
                }
            }
            return;
        }
        // Backward: undo the steps latest first, so the earliest step's from-values win.
        for (var i = _steps.Count - 1; i >= 0; i--)
        {
            var step = _steps[i];
            var tween = step.Tween;
            if (tween.IsKilled || !tween.IsStarted || !tween.CheckOwnerAlive())
            {
                continue;
            }
            var local = Math.Clamp(to - step.Start, 0.0, step.Length);
            if (local < tween.Position || (tween.AtEnd && step.Length == 0.0 && to <= step.Start))
            {
                tween.MoveTo(tween.Position, local, forward: false, silent: true);
            }
            if (!StillRunning())
            {
                return;
            }
        }
    }

    private protected override string Describe() => $"Sequence of {_steps.Count}";

    private bool StillRunning() => !IsKilled && CheckOwnerAlive();

    private Sequence Place(Tween tween, double start)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.Manager != Manager && !tween.IsKilled)
        {
            throw new InvalidOperationException($"{tween} belongs to another scene than this sequence.");
        }
        if (tween.Sequence is not null)
        {
            throw new InvalidOperationException($"{tween} is already a step of a sequence.");
        }
        if (ReferenceEquals(tween, this))
        {
            throw new InvalidOperationException("A sequence cannot be a step of itself.");
        }
        if (!AcceptsSteps || !tween.IsFresh)
        {
            // Too late for this timeline: the tween keeps playing on its own.
            return this;
        }
        if (tween.Loops < 0)
        {
            throw new InvalidOperationException($"{tween} loops without end, so it cannot be a step of a sequence.");
        }
        AddStep(tween, start);
        _lastStart = start;
        return this;
    }

    private void AddStep(Tween tween, double start)
    {
        var index = _steps.Count;
        while (index > 0 && _steps[index - 1].Start > start)
        {
            index--;
        }
        var length = tween.TotalDuration;
        _steps.Insert(index, new Step(tween, start, length));
        tween.JoinSequence(this);
        // Rounded up, so that reaching the end of the timeline always reaches the end of every step.
        var end = start + length;
        var rounded = (float)end;
        if (rounded < end)
        {
            rounded = MathF.BitIncrement(rounded);
        }
        Duration = Math.Max(Duration, rounded);
    }

    private bool Refuse(string what)
    {
        if (AcceptsSteps)
        {
            return false;
        }
        Manager?.Scene.Log.Warning($"{this} has already started; {what} added to it is dropped.");
        return true;
    }

    private readonly record struct Step(Tween Tween, double Start, double Length);
}
