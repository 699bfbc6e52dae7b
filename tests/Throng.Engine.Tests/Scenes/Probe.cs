/*
 * Gives the scene tests a component that logs every callback as "tag:event" and then runs an
 * optional action. Tests attach it with On, which passes the log and tag through the constructor,
 * so even the created and enabled lines carry the tag. Actions are set afterwards, in time for the
 * later callbacks. In each callback the line is written before the action runs, so whatever the
 * action causes appears after it in the log.
 */
using Throng.Engine.Scenes;

namespace Throng.Engine.Tests.Scenes;

/// <summary>A component that writes each callback it gets to a shared log and may act in it.</summary>
internal sealed class Probe : Component
{
    private readonly List<string> _log;

    public Probe(List<string> log, string tag)
    {
        _log = log;
        Tag = tag;
    }

    public string Tag { get; }

    /// <summary>
    /// Null means that the callback is only logged. The action receives the probe itself and may be
    /// set or replaced between frames.
    /// </summary>
    public Action<Probe>? Frame { get; set; }

    public Action<Probe>? Physics { get; set; }

    public Action<Probe>? First { get; set; }

    public Action<Probe>? Destroyed { get; set; }

    public Action<Probe>? Disabled { get; set; }

    /// <summary>Adds a probe to an object (live or inert).</summary>
    public static Probe On(SceneObject obj, List<string> log, string tag) => (Probe)obj.AddComponent(new Probe(log, tag));

    protected internal override void OnCreated() => _log.Add($"{Tag}:created");

    protected internal override void OnEnabled() => _log.Add($"{Tag}:enabled");

    protected internal override void OnDisabled()
    {
        // Logging first keeps nested effects readable: if the action destroys the object,
        // "disabled" still comes before "destroyed".
        _log.Add($"{Tag}:disabled");
        Disabled?.Invoke(this);
    }

    protected internal override void OnFirstFrame()
    {
        _log.Add($"{Tag}:first");
        First?.Invoke(this);
    }

    protected internal override void OnPhysicsStep()
    {
        _log.Add($"{Tag}:physics");
        Physics?.Invoke(this);
    }

    protected internal override void OnFrame()
    {
        _log.Add($"{Tag}:frame");
        Frame?.Invoke(this);
    }

    protected internal override void OnDestroyed()
    {
        _log.Add($"{Tag}:destroyed");
        Destroyed?.Invoke(this);
    }
}
