using Throng.Engine.Scenes;

namespace Throng.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimationControllerDefinition"/> for one figure: holds its parameter values,
/// its current state and time, and the figure's own state behaviours. It advances every frame by
/// the scaled frame time; the renderer poses the figure from <see cref="CurrentStateIndex"/> (or
/// the name), <see cref="NormalizedTime"/> and, while a transition blends, the previous state.
/// </summary>
/// <remarks>
/// Looping and leaving are distinct: a looping state that starts over is not left, so its
/// behaviours see no exit. Something that must happen once per play of a state (one hit per attack
/// swing) goes in a non-looping state with an exit-time transition back to itself or to another
/// such state: each play then ends in one exit and one entry. Time left over after a transition is
/// carried into the next state, and several transitions may happen in one update, so the number
/// of plays per second follows the speed exactly, whatever the frame rate.
/// </remarks>
public sealed partial class AnimationController : Component
{
    private AnimationControllerDefinition? _definition;
    private AnimationGraph? _graph;
    private bool _bound;
    private bool _reportedNoDefinition;
    private float[] _floats = [];
    private int[] _ints = [];
    private AnimationStateBehaviour[] _behaviours = [];
    private int _state = -1;
    private double _plays;
    private bool _entered;
    private int _previous = -1;
    private double _previousPlays;
    private double _blendElapsed;
    private double _blendDuration;

    /// <summary>
    /// The definition to play, shared with other figures. Setting it starts over: parameters take
    /// their defaults and the default state is entered at the next update.
    /// </summary>
    public AnimationControllerDefinition? Definition
    {
        get => _definition;
        set
        {
            _definition = value;
            _bound = false;
            _graph = null;
        }
    }

    /// <summary>The current state's index in the definition's list of states, or -1 without a definition.</summary>
    public int CurrentStateIndex
    {
        get
        {
            Bind();
            return _state;
        }
    }

    /// <summary>The current state's name, or empty without a definition.</summary>
    public string CurrentStateName => CurrentStateIndex >= 0 ? _graph!.States[_state].Name : "";

    /// <summary>The position within the current play of the state, 0 to 1.</summary>
    public float NormalizedTime => CurrentStateInfo.NormalizedTime;

    /// <summary>The number of plays of the current state completed since it was entered.</summary>
    public int LoopCount => CurrentStateInfo.LoopCount;

    /// <summary>The current state and where it stands; the default value (index 0, empty name) without a definition.</summary>
    public AnimationStateInfo CurrentStateInfo => CurrentStateIndex >= 0 ? Info(_state, _plays) : default;

    /// <summary>The state being blended out, or -1 when no transition blends.</summary>
    public int PreviousStateIndex
    {
        get
        {
            Bind();
            return _previous;
        }
    }

    public string PreviousStateName => PreviousStateIndex >= 0 ? _graph!.States[_previous].Name : "";

    /// <summary>Where the blended-out state stands; it keeps playing while it fades.</summary>
    public AnimationStateInfo PreviousStateInfo => PreviousStateIndex >= 0 ? Info(_previous, _previousPlays) : default;

    /// <summary>The weight of the current state's pose, rising from 0 to 1 over a blend; 1 otherwise.</summary>
    public float BlendWeight => PreviousStateIndex < 0 ? 1f : (float)Math.Clamp(_blendElapsed / _blendDuration, 0d, 1d);

    public bool IsInState(string name) => CurrentStateIndex >= 0 && _graph!.States[_state].Name == name;

    protected internal override void OnFrame() => Update(Scene.Time.DeltaTime);

    private void Bind()
    {
        if (_bound)
        {
            return;
        }
        _bound = true;
        _graph = _definition?.TryCompile(SceneObject?.Scene?.Log);
        _entered = false;
        _previous = -1;
        _plays = 0;
        if (_graph is null)
        {
            _state = -1;
            _floats = [];
            _ints = [];
            _behaviours = [];
            return;
        }
        _floats = new float[_graph.FloatSlots];
        _ints = new int[_graph.IntSlots];
        foreach (var p in _graph.Parameters)
        {
            if (p.Kind == AnimationParameterKind.Float)
            {
                _floats[p.Slot] = p.Default;
            }
            else if (p.Kind == AnimationParameterKind.Int)
            {
                _ints[p.Slot] = (int)MathF.Round(p.Default);
            }
            else
            {
                _ints[p.Slot] = p.Default != 0f ? 1 : 0;
            }
        }
        _behaviours = _graph.CreateBehaviours();
        _state = _graph.DefaultState;
    }

    private AnimationStateInfo Info(int state, double plays)
    {
        var s = _graph!.States[state];
        return new AnimationStateInfo(s.Name, s.Index, s.Length, s.Loop, plays);
    }
}
