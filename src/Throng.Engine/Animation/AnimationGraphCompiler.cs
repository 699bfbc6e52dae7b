/*
 * Turns a definition's lists, which refer to each other by name, into arrays joined by index and
 * slot, and throws InvalidDataException at the first problem it meets. Compile handles parameters
 * first, then states, then transitions, because speed parameters and conditions resolve against
 * the parameters, and transitions against the states. The list of behaviour types is shared by all
 * states and grows as they are compiled. The definition is only read and no state is kept here, so
 * each call builds a new graph.
 */
namespace Throng.Engine.Animation;

/// <summary>Checks a definition and turns it into an <see cref="AnimationGraph"/>.</summary>
internal static class AnimationGraphCompiler
{
    public static AnimationGraph Compile(AnimationControllerDefinition definition)
    {
        var where = $"Animation controller '{definition.DisplayName}'";
        var parameters = CompileParameters(definition, where);
        // CompileParameters has already refused empty and repeated names, so ToDictionary cannot
        // fail on a duplicate key here.
        var byName = parameters.ToDictionary(p => p.Name, StringComparer.Ordinal);
        var behaviourTypes = new List<Type>();
        var states = CompileStates(definition, where, byName, behaviourTypes);

        var defaultState = 0;
        if (definition.DefaultState.Length > 0)
        {
            defaultState = Array.FindIndex(states, s => s.Name == definition.DefaultState);
            if (defaultState < 0)
            {
                throw Bad($"{where}: the default state '{definition.DefaultState}' is not one of its states.");
            }
        }

        var anyState = new List<GraphTransition>();
        // One list per state, at the state's own index. Appending in definition order keeps that
        // order within each state, while transitions from any state are gathered separately.
        var own = states.Select(_ => new List<GraphTransition>()).ToArray();
        for (var i = 0; i < definition.Transitions.Count; i++)
        {
            var t = definition.Transitions[i];
            var name = $"transition {i} ({Show(t.From)} -> {Show(t.To)})";
            var compiled = CompileTransition(t, name, $"{where}: {name}", states, byName);
            if (compiled.FromAnyState)
            {
                anyState.Add(compiled);
            }
            else
            {
                // FindIndex cannot give -1 here, because CompileTransition has already thrown for
                // a From that names no state.
                own[Array.FindIndex(states, s => s.Name == t.From)].Add(compiled);
            }
        }
        for (var i = 0; i < states.Length; i++)
        {
            // Transitions are attached last: each needs the finished state array to resolve its
            // target, which may be declared after the state it leaves.
            states[i].Transitions = [.. own[i]];
        }
        return new AnimationGraph(definition.DisplayName, parameters, states, [.. anyState], defaultState, [.. behaviourTypes]);
    }

    private static GraphParameter[] CompileParameters(AnimationControllerDefinition definition, string where)
    {
        var result = new GraphParameter[definition.Parameters.Count];
        var floats = 0;
        var others = 0;
        for (var i = 0; i < result.Length; i++)
        {
            var p = definition.Parameters[i] ?? throw Bad($"{where}: parameter {i} is missing.");
            if (string.IsNullOrEmpty(p.Name))
            {
                throw Bad($"{where}: parameter {i} has no name.");
            }
            // Entries from i onwards are still null while the array fills, hence the
            // null-conditional access; only earlier parameters are compared.
            if (Array.Exists(result, q => q?.Name == p.Name))
            {
                throw Bad($"{where}: the parameter '{p.Name}' is declared twice.");
            }
            if (!Enum.IsDefined(p.Kind))
            {
                throw Bad($"{where}: the parameter '{p.Name}' has an unknown kind {(int)p.Kind}.");
            }
            // Floats and the other kinds are numbered separately, each from 0, because a
            // controller stores them in two arrays. Kinds Float, Bool, Float, Int get slots 0, 0,
            // 1, 1. AnimationGraph sizes the arrays by counting with the same split, so the two
            // must change together.
            var slot = p.Kind == AnimationParameterKind.Float ? floats++ : others++;
            result[i] = new GraphParameter { Name = p.Name, Kind = p.Kind, Slot = slot, Default = p.Default };
        }
        return result;
    }

    private static GraphState[] CompileStates(
        AnimationControllerDefinition definition,
        string where,
        Dictionary<string, GraphParameter> parameters,
        List<Type> behaviourTypes)
    {
        if (definition.States.Count == 0)
        {
            throw Bad($"{where} has no states.");
        }
        var result = new GraphState[definition.States.Count];
        for (var i = 0; i < result.Length; i++)
        {
            var s = definition.States[i] ?? throw Bad($"{where}: state {i} is missing.");
            if (string.IsNullOrEmpty(s.Name) || s.Name == AnimationTransitionDefinition.AnyState)
            {
                throw Bad($"{where}: state {i} needs a name other than '' and '{AnimationTransitionDefinition.AnyState}'.");
            }
            var here = $"{where}: state '{s.Name}'";
            if (Array.Exists(result, r => r?.Name == s.Name))
            {
                throw Bad($"{where}: the state '{s.Name}' is declared twice.");
            }
            // The negated comparison also refuses NaN, for which every ordering test is false; a
            // plain "Length <= 0" would let it through.
            if (!(s.Length > 0f) || float.IsInfinity(s.Length))
            {
                throw Bad($"{here} has length {s.Length}; it must be a number above 0.");
            }
            // Unlike the length, a speed of 0 is accepted. NaN is refused by the same negated
            // form.
            if (!(s.Speed >= 0f) || float.IsInfinity(s.Speed))
            {
                throw Bad($"{here} has speed {s.Speed}; it must be a number of 0 or more.");
            }
            // -1 stands for no speed parameter, since 0 is a valid slot.
            var speedSlot = -1;
            if (!string.IsNullOrEmpty(s.SpeedParameter))
            {
                if (!parameters.TryGetValue(s.SpeedParameter, out var p) || p.Kind != AnimationParameterKind.Float)
                {
                    throw Bad($"{here}: the speed parameter '{s.SpeedParameter}' is not a float parameter.");
                }
                speedSlot = p.Slot;
            }
            // Each state owns the range of the shared list that begins here. If the first state
            // has two behaviours and the second has one, their starts are 0 and 2 and their counts
            // 2 and 1. CreateBehaviours makes its instances in this same order, so the ranges
            // index that array too, and a type named twice gets two instances.
            var start = behaviourTypes.Count;
            foreach (var name in s.Behaviours ?? [])
            {
                var type = AnimationBehaviourTypes.Find(name, out var problem)
                    ?? throw Bad($"{here}: {problem}.");
                behaviourTypes.Add(type);
            }
            result[i] = new GraphState
            {
                Name = s.Name,
                Index = i,
                Length = s.Length,
                Speed = s.Speed,
                SpeedSlot = speedSlot,
                Loop = s.Loop,
                BehaviourStart = start,
                BehaviourCount = behaviourTypes.Count - start,
            };
        }
        return result;
    }

    private static GraphTransition CompileTransition(
        AnimationTransitionDefinition t,
        string name,
        string label,
        GraphState[] states,
        Dictionary<string, GraphParameter> parameters)
    {
        var fromAny = t.From == AnimationTransitionDefinition.AnyState;
        if (!fromAny && !Array.Exists(states, s => s.Name == t.From))
        {
            throw Bad(string.IsNullOrEmpty(t.From)
                ? $"{label} has no From state; use '{AnimationTransitionDefinition.AnyState}' for any state."
                : $"{label} leaves the unknown state '{t.From}'.");
        }
        var to = Array.FindIndex(states, s => s.Name == t.To);
        if (to < 0)
        {
            throw Bad($"{label} goes to the unknown state '{t.To}'.");
        }
        var conditions = t.Conditions ?? [];
        // An exit time alone is enough, and so are conditions alone; only a transition with
        // neither is refused.
        if (conditions.Count == 0 && !t.HasExitTime)
        {
            throw Bad($"{label} has neither conditions nor an exit time, so it would be taken at once, forever.");
        }
        // The exit time is checked only when it is in use, so a stray value on a transition
        // without one does no harm. NaN fails the comparison and is refused.
        if (t.HasExitTime && !(t.ExitTime >= 0f))
        {
            throw Bad($"{label} has exit time {t.ExitTime}; it must be 0 or more.");
        }
        if (!(t.BlendDuration >= 0f))
        {
            throw Bad($"{label} has blend duration {t.BlendDuration}; it must be 0 or more.");
        }
        var compiled = new GraphCondition[conditions.Count];
        for (var i = 0; i < compiled.Length; i++)
        {
            compiled[i] = CompileCondition(conditions[i], $"{label}, condition {i}", parameters);
        }
        return new GraphTransition
        {
            To = to,
            FromAnyState = fromAny,
            Conditions = compiled,
            HasExitTime = t.HasExitTime,
            ExitTime = t.ExitTime,
            BlendDuration = t.BlendDuration,
            CanTransitionToSelf = t.CanTransitionToSelf,
            Label = name,
        };
    }

    private static GraphCondition CompileCondition(
        AnimationConditionDefinition? c,
        string label,
        Dictionary<string, GraphParameter> parameters)
    {
        if (c is null)
        {
            throw Bad($"{label} is missing.");
        }
        // A null name is replaced before the lookup because TryGetValue throws
        // ArgumentNullException on a null key, which callers catching InvalidDataException would
        // not handle.
        if (!parameters.TryGetValue(c.Parameter ?? "", out var p))
        {
            throw Bad($"{label} tests the unknown parameter '{c.Parameter}'.");
        }
        // GraphCondition.Holds relies on this table: it treats any float mode but Greater as Less,
        // and ends its integer switch the same way. A mode allowed here without a matching arm
        // there would silently be tested as Less. Floats take the last arm and have no equality
        // test.
        var fits = p.Kind switch
        {
            AnimationParameterKind.Bool => c.Mode is AnimationConditionMode.IsTrue or AnimationConditionMode.IsFalse,
            AnimationParameterKind.Trigger => c.Mode is AnimationConditionMode.IsTrue,
            AnimationParameterKind.Int => c.Mode is AnimationConditionMode.EqualTo or AnimationConditionMode.NotEqualTo
                or AnimationConditionMode.Greater or AnimationConditionMode.Less,
            _ => c.Mode is AnimationConditionMode.Greater or AnimationConditionMode.Less,
        };
        if (!fits)
        {
            throw Bad($"{label}: a {p.Kind} parameter ('{p.Name}') cannot be tested with {c.Mode}.");
        }
        return new GraphCondition(p.Kind, p.Slot, c.Mode, c.Threshold);
    }

    private static string Show(string? name) => string.IsNullOrEmpty(name) ? "?" : name;

    /// <summary>
    /// The exception type matters: AnimationControllerDefinition catches just this one, to remember
    /// the message, log it or return it as a content problem.
    /// </summary>
    private static InvalidDataException Bad(string message) => new(message);
}
