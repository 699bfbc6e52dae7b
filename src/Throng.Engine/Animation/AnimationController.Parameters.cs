/*
 * Gives typed access to the controller's parameters, by name or through an AnimationParameter that
 * remembers its last lookup. Calls that read or set a value first resolve a slot, which binds the
 * controller and checks that the parameter exists and has the expected kind. Floats live in
 * _floats, while integers, bools and triggers share _ints, the latter two written as 0 or 1. A
 * failed lookup travels on as slot -1, so a write does nothing and a read gives zero or false.
 */
namespace Throng.Engine.Animation;

/// <summary>Reading and writing parameters. An unknown name or a wrong kind is logged once and ignored.</summary>
public sealed partial class AnimationController
{
    /// <summary>
    /// Binds first, so it can answer before the first update. It ignores the parameter's kind and
    /// logs nothing, which makes it a quiet test for optional parameters; without a graph it is
    /// false.
    /// </summary>
    public bool HasParameter(string name)
    {
        Bind();
        return _graph?.FindParameter(name) is not null;
    }

    public void SetFloat(string name, float value) => SetFloatAt(Slot(name, AnimationParameterKind.Float), value);

    public float GetFloat(string name) => FloatAt(Slot(name, AnimationParameterKind.Float));

    public void SetInteger(string name, int value) => SetInt(name, AnimationParameterKind.Int, value);

    public int GetInteger(string name) => GetInt(name, AnimationParameterKind.Int);

    public void SetBool(string name, bool value) => SetInt(name, AnimationParameterKind.Bool, value ? 1 : 0);

    public bool GetBool(string name) => GetInt(name, AnimationParameterKind.Bool) != 0;

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string name) => SetInt(name, AnimationParameterKind.Trigger, 1);

    public void ResetTrigger(string name) => SetInt(name, AnimationParameterKind.Trigger, 0);

    /// <summary>
    /// Reading does not use the trigger up. Take clears it when a transition with a condition on it
    /// is taken.
    /// </summary>
    public bool IsTriggerSet(string name) => GetInt(name, AnimationParameterKind.Trigger) != 0;

    public void SetFloat(AnimationParameter parameter, float value) => SetFloatAt(Slot(parameter, AnimationParameterKind.Float), value);

    public float GetFloat(AnimationParameter parameter) => FloatAt(Slot(parameter, AnimationParameterKind.Float));

    public void SetInteger(AnimationParameter parameter, int value) => SetInt(parameter, AnimationParameterKind.Int, value);

    public int GetInteger(AnimationParameter parameter) => GetInt(parameter, AnimationParameterKind.Int);

    public void SetBool(AnimationParameter parameter, bool value) => SetInt(parameter, AnimationParameterKind.Bool, value ? 1 : 0);

    public bool GetBool(AnimationParameter parameter) => GetInt(parameter, AnimationParameterKind.Bool) != 0;

    public void SetTrigger(AnimationParameter parameter) => SetInt(parameter, AnimationParameterKind.Trigger, 1);

    public void ResetTrigger(AnimationParameter parameter) => SetInt(parameter, AnimationParameterKind.Trigger, 0);

    public bool IsTriggerSet(AnimationParameter parameter) => GetInt(parameter, AnimationParameterKind.Trigger) != 0;

    private void SetInt(AnimationParameter parameter, AnimationParameterKind kind, int value) => SetIntAt(Slot(parameter, kind), value);

    private int GetInt(AnimationParameter parameter, AnimationParameterKind kind) => IntAt(Slot(parameter, kind));

    /// <summary>As <see cref="Slot(string, AnimationParameterKind)"/>, looking the name up only for a definition the parameter has not met last.</summary>
    private int Slot(AnimationParameter parameter, AnimationParameterKind kind)
    {
        Bind();
        var graph = _graph;
        // A remembered slot counts only for this very graph, since another may number its
        // parameters differently. The kind must match too, because a float slot and an integer
        // slot index different arrays.
        if (graph is not null && ReferenceEquals(parameter.Graph, graph) && parameter.Found is { } found && found.Kind == kind)
        {
            return found.Slot;
        }
        // The lookup by name also does the reporting, so a wrong parameter is logged the same way
        // on both paths.
        var slot = Slot(parameter.Name, kind);
        if (graph is not null)
        {
            parameter.Remember(graph);
        }
        return slot;
    }

    private void SetInt(string name, AnimationParameterKind kind, int value) => SetIntAt(Slot(name, kind), value);

    private int GetInt(string name, AnimationParameterKind kind) => IntAt(Slot(name, kind));

    // A slot of -1 is a parameter that is missing or of another kind, already reported: ignored.
    private void SetFloatAt(int slot, float value)
    {
        if (slot >= 0)
        {
            _floats[slot] = value;
        }
    }

    private float FloatAt(int slot) => slot >= 0 ? _floats[slot] : 0f;

    private void SetIntAt(int slot, int value)
    {
        if (slot >= 0)
        {
            _ints[slot] = value;
        }
    }

    private int IntAt(int slot) => slot >= 0 ? _ints[slot] : 0;

    private int Slot(string name, AnimationParameterKind kind)
    {
        Bind();
        if (_graph is null)
        {
            // One flag serves all names, so a controller without a graph does not log a line for
            // each parameter used.
            if (!_reportedNoDefinition)
            {
                _reportedNoDefinition = true;
                SceneObject?.Scene?.Log.Warning($"The animation controller on '{SceneObject.Name}' has no playable definition; parameter '{name}' is ignored.");
            }
            return -1;
        }
        var p = _graph.FindParameter(name);
        if (p is null)
        {
            // The graph keeps track of reports, not this controller, so controllers sharing a
            // graph share them. The -1 sets a missing name apart from the wrong-kind reports
            // below, which pass the kind's number.
            if (_graph.FirstReport(name, -1))
            {
                SceneObject?.Scene?.Log.Warning($"Animation controller '{_graph.Name}' has no parameter '{name}' (used on '{SceneObject.Name}').");
            }
            return -1;
        }
        // Kinds must match exactly, with no conversion: SetInteger on a float parameter is
        // refused, and so is SetBool on a trigger, though both are stored in _ints.
        if (p.Kind != kind)
        {
            if (_graph.FirstReport(name, (int)kind))
            {
                SceneObject?.Scene?.Log.Warning($"Animation controller '{_graph.Name}': parameter '{name}' is a {p.Kind}, not a {kind} (used on '{SceneObject.Name}').");
            }
            return -1;
        }
        // The slot indexes _floats or _ints according to the kind just checked, so callers must
        // pair it with the matching helper.
        return p.Slot;
    }
}
