namespace Throng.Engine.Animation;

/// <summary>Advancing time, taking transitions and calling the state behaviours.</summary>
public sealed partial class AnimationController
{
    /// <summary>A cap that stops a cycle of transitions that are all true at once from hanging a frame.</summary>
    internal const int MaximumTransitionsPerUpdate = 16;

    /// <summary>
    /// Advances the controller by a number of scaled seconds; the scene does this every frame. The
    /// first update enters the default state. Transitions are looked at in this order: those from
    /// any state, then the current state's own, each in definition order; the one due soonest within
    /// the step wins. Parameters are read as they stand when the step starts or as behaviours leave them.
    /// </summary>
    public void Update(float deltaSeconds)
    {
        Bind();
        var graph = _graph;
        if (graph is null)
        {
            return;
        }
        if (!_entered)
        {
            _entered = true;
            CallEnter(_behaviours, graph.States[_state]);
            if (!StillPlaying(graph))
            {
                return;
            }
        }
        var remaining = deltaSeconds > 0f ? (double)deltaSeconds : 0d;
        for (var taken = 0; ; taken++)
        {
            var next = NextTransition(graph, out var wait);
            if (next is null || wait > remaining)
            {
                Advance(graph, remaining);
                break;
            }
            if (taken == MaximumTransitionsPerUpdate)
            {
                ReportRunaway(graph, next);
                Advance(graph, remaining);
                break;
            }
            Advance(graph, wait);
            remaining -= wait;
            Take(graph, next);
            if (!StillPlaying(graph))
            {
                return;
            }
        }
        var state = graph.States[_state];
        var behaviours = _behaviours;
        for (var i = 0; i < state.BehaviourCount; i++)
        {
            behaviours[state.BehaviourStart + i].OnStateUpdate(this, Info(_state, _plays));
        }
    }

    private GraphTransition? NextTransition(AnimationGraph graph, out double wait)
    {
        var state = graph.States[_state];
        var rate = PlaysPerSecond(state);
        GraphTransition? best = null;
        wait = double.PositiveInfinity;
        Consider(graph.AnyState, state, rate, ref best, ref wait);
        if (wait > 0d)
        {
            Consider(state.Transitions, state, rate, ref best, ref wait);
        }
        return best;
    }

    private void Consider(GraphTransition[] transitions, GraphState state, double rate, ref GraphTransition? best, ref double bestWait)
    {
        foreach (var t in transitions)
        {
            if (t.FromAnyState && t.To == _state && !t.CanTransitionToSelf)
            {
                continue;
            }
            if (!ConditionsHold(t))
            {
                continue;
            }
            var wait = t.HasExitTime ? WaitForExitTime(t.ExitTime, state, rate) : 0d;
            if (wait < bestWait)
            {
                best = t;
                bestWait = wait;
                if (wait == 0d)
                {
                    return;
                }
            }
        }
    }

    private bool ConditionsHold(GraphTransition t)
    {
        foreach (var c in t.Conditions)
        {
            if (!c.Holds(_floats, _ints))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Seconds until the state reaches the exit point; up to 1 it recurs in every play of a looping state.</summary>
    private double WaitForExitTime(float exitTime, GraphState state, double rate)
    {
        double point = exitTime;
        if (state.Loop && exitTime <= 1f)
        {
            point = Math.Max(0d, Math.Ceiling(_plays - exitTime)) + exitTime;
        }
        if (_plays >= point)
        {
            return 0d;
        }
        return rate > 0d ? (point - _plays) / rate : double.PositiveInfinity;
    }

    private double PlaysPerSecond(GraphState state)
    {
        var speed = state.SpeedSlot >= 0 ? state.Speed * _floats[state.SpeedSlot] : state.Speed;
        // A negative speed parameter holds the figure rather than playing it backwards.
        return speed > 0f ? speed / (double)state.Length : 0d;
    }

    private void Advance(AnimationGraph graph, double seconds)
    {
        if (seconds <= 0d)
        {
            return;
        }
        _plays += seconds * PlaysPerSecond(graph.States[_state]);
        if (_previous >= 0)
        {
            _previousPlays += seconds * PlaysPerSecond(graph.States[_previous]);
            _blendElapsed += seconds;
            if (_blendElapsed >= _blendDuration)
            {
                _previous = -1;
            }
        }
    }

    private void Take(AnimationGraph graph, GraphTransition t)
    {
        foreach (var c in t.Conditions)
        {
            if (c.Kind == AnimationParameterKind.Trigger)
            {
                _ints[c.Slot] = 0;
            }
        }
        var behaviours = _behaviours;
        var from = graph.States[_state];
        for (var i = 0; i < from.BehaviourCount; i++)
        {
            behaviours[from.BehaviourStart + i].OnStateExit(this, Info(from.Index, _plays));
        }
        if (!StillPlaying(graph))
        {
            return;
        }
        if (t.BlendDuration > 0f)
        {
            _previous = from.Index;
            _previousPlays = _plays;
            _blendElapsed = 0d;
            _blendDuration = t.BlendDuration;
        }
        else
        {
            _previous = -1;
        }
        _state = t.To;
        _plays = 0d;
        CallEnter(behaviours, graph.States[_state]);
    }

    private void CallEnter(AnimationStateBehaviour[] behaviours, GraphState state)
    {
        for (var i = 0; i < state.BehaviourCount; i++)
        {
            behaviours[state.BehaviourStart + i].OnStateEnter(this, Info(state.Index, _plays));
        }
    }

    /// <summary>False once a behaviour has destroyed the figure or given the controller a new definition.</summary>
    private bool StillPlaying(AnimationGraph graph) => !IsDestroyed && _bound && ReferenceEquals(_graph, graph);

    private void ReportRunaway(AnimationGraph graph, GraphTransition next)
    {
        if (graph.FirstReport("", -2))
        {
            SceneObject?.Scene?.Log.Warning(
                $"Animation controller '{graph.Name}' took {MaximumTransitionsPerUpdate} transitions in one update on '{SceneObject.Name}' " +
                $"and stopped before {next.Label}; some transitions are all true at once in a cycle, or the speed is too high.");
        }
    }
}
