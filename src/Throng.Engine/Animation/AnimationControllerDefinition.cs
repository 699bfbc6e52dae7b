using Throng.Engine.Content;
using Throng.Engine.Core;

namespace Throng.Engine.Animation;

/// <summary>
/// The plain-data description of an animation controller: parameters, states and transitions.
/// One definition is shared by every controller that plays it; it is checked and compiled once,
/// on first use, so edits made after that are not seen.
/// </summary>
public sealed class AnimationControllerDefinition : Asset, IContentCheck
{
    private AnimationGraph? _graph;
    private string? _error;

    public string Name { get; set; } = "";

    public List<AnimationParameterDefinition> Parameters { get; set; } = [];

    public List<AnimationStateDefinition> States { get; set; } = [];

    public List<AnimationTransitionDefinition> Transitions { get; set; } = [];

    /// <summary>The state a controller starts in; empty means the first state.</summary>
    public string DefaultState { get; set; } = "";

    /// <summary>The name used in messages: the name, else the content path.</summary>
    public string DisplayName => Name.Length > 0 ? Name : AssetPath.Length > 0 ? AssetPath : "(unnamed)";

    /// <summary>
    /// Checks the definition and compiles it for playing.
    /// </summary>
    /// <exception cref="InvalidDataException">The definition is malformed; the message names the place.</exception>
    public void Validate() => _ = Compile();

    /// <summary>A definition that cannot be compiled is refused when its file is read.</summary>
    public ContentProblem? CheckContent()
    {
        try
        {
            // Compiled apart, not kept: the definition is compiled for playing on first use.
            AnimationGraphCompiler.Compile(this);
            return null;
        }
        catch (InvalidDataException e)
        {
            return new ContentProblem("", e.Message);
        }
    }

    internal AnimationGraph Compile()
    {
        if (_graph is not null)
        {
            return _graph;
        }
        if (_error is not null)
        {
            throw new InvalidDataException(_error);
        }
        try
        {
            return _graph = AnimationGraphCompiler.Compile(this);
        }
        catch (InvalidDataException e)
        {
            _error = e.Message;
            throw;
        }
    }

    /// <summary>The compiled graph, or null after logging (once per definition) why it cannot be made.</summary>
    internal AnimationGraph? TryCompile(Log? log)
    {
        if (_graph is not null)
        {
            return _graph;
        }
        var firstFailure = _error is null;
        try
        {
            return Compile();
        }
        catch (InvalidDataException e)
        {
            if (firstFailure)
            {
                log?.Error(e.Message);
            }
            return null;
        }
    }
}
