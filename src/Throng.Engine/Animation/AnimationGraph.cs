namespace Throng.Engine.Animation;

/// <summary>
/// A checked definition in the form a controller plays: names resolved to indices, one shared
/// instance per definition. Holds no per-figure state.
/// </summary>
internal sealed class AnimationGraph
{
    private readonly Dictionary<string, int> _parameterIndex;
    private readonly HashSet<(string Name, int Kind)> _reported = [];

    public AnimationGraph(
        string name,
        GraphParameter[] parameters,
        GraphState[] states,
        GraphTransition[] anyState,
        int defaultState,
        Type[] behaviourTypes)
    {
        Name = name;
        Parameters = parameters;
        States = states;
        AnyState = anyState;
        DefaultState = defaultState;
        BehaviourTypes = behaviourTypes;
        _parameterIndex = new Dictionary<string, int>(parameters.Length, StringComparer.Ordinal);
        for (var i = 0; i < parameters.Length; i++)
        {
            _parameterIndex[parameters[i].Name] = i;
            if (parameters[i].Kind == AnimationParameterKind.Float)
            {
                FloatSlots++;
            }
            else
            {
                IntSlots++;
            }
        }
    }

    public string Name { get; }

    public GraphParameter[] Parameters { get; }

    public int FloatSlots { get; }

    /// <summary>Integers, bools and triggers share one array of a controller.</summary>
    public int IntSlots { get; }

    public GraphState[] States { get; }

    /// <summary>Transitions from any state; they are tried before the current state's own.</summary>
    public GraphTransition[] AnyState { get; }

    public int DefaultState { get; }

    /// <summary>The behaviour types of all states; each state owns a contiguous range.</summary>
    public Type[] BehaviourTypes { get; }

    public GraphParameter? FindParameter(string name) =>
        _parameterIndex.TryGetValue(name, out var index) ? Parameters[index] : null;

    public int FindState(string name)
    {
        for (var i = 0; i < States.Length; i++)
        {
            if (States[i].Name == name)
            {
                return i;
            }
        }
        return -1;
    }

    public AnimationStateBehaviour[] CreateBehaviours()
    {
        if (BehaviourTypes.Length == 0)
        {
            return [];
        }
        var made = new AnimationStateBehaviour[BehaviourTypes.Length];
        for (var i = 0; i < made.Length; i++)
        {
            made[i] = (AnimationStateBehaviour)Activator.CreateInstance(BehaviourTypes[i], nonPublic: true)!;
        }
        return made;
    }

    /// <summary>
    /// True the first time a given problem is seen with this graph, so that a thousand figures
    /// sharing it report a misspelt parameter once. Kind -1 marks an unknown name.
    /// </summary>
    public bool FirstReport(string name, int kind) => _reported.Add((name, kind));
}
