using System.Collections;
using Throng.Engine.Physics;
using Throng.Engine.Routines;

namespace Throng.Engine.Scenes;

/// <summary>
/// A piece of state and behaviour attached to a scene object. The scene calls the lifecycle
/// methods in this order: created, enabled, first frame (before the first physics step or frame),
/// then every physics step and every frame while enabled, disabled, destroyed.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    private SceneObject _sceneObject = null!;

    // The object's scene, kept here while the component is on the object's list (the object tells
    // it of every change), so hot code reaches its scene without reading the object.
    private Scene? _scene;
    private bool _listed;

    protected Component()
    {
        var type = GetType();
        HearsTriggers = CallbackKinds.Of(type).Trigger;
        RegisteredAs = ComponentRegister.MarkedTypeOf(type);
    }

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject
    {
        get => _sceneObject;
        internal set
        {
            _sceneObject = value;
            Transform = value.Transform;
        }
    }

    /// <summary>The object's transform, kept here too: hot code reaches it without reading the object.</summary>
    public Transform Transform { get; private set; } = null!;

    /// <summary>The scene the object lives in; throws for a component of an inert template.</summary>
    public Scene Scene => (_listed ? _scene : SceneObject.Scene) ?? throw new InvalidOperationException(
        $"'{SceneObject.Name}' is not in a scene (it is part of a template or was destroyed).");

    /// <summary>Whether the component takes part in callbacks; its object must be active too.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            SceneObject?.Scene?.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && IsLiveActive;

    public bool IsDestroyed { get; internal set; }

    internal bool IsLiveActive => SceneObject is { Scene: not null, ActiveInHierarchy: true } && !IsDestroyed;

    internal bool Created { get; set; }

    /// <summary>Whether <see cref="MissingPart"/> already logged this component's missing part.</summary>
    internal bool MissingPartReported { get; set; }

    internal bool Started { get; set; }

    /// <summary>Whether the enabled callback has run without a matching disabled callback yet.</summary>
    internal bool EnabledNotified { get; set; }

    internal bool PendingFirstFrame { get; set; }

    internal int FrameSlot { get; set; } = -1;

    internal int PhysicsSlot { get; set; } = -1;

    /// <summary>Whether the type overrides <see cref="OnTriggerEntered"/>; the physics tells no other.</summary>
    internal bool HearsTriggers { get; }

    /// <summary>The marked type the scene registers this component under, or null for a type it does not register.</summary>
    internal Type? RegisteredAs { get; }

    /// <summary>The component's place in its scene's register, or -1 while it is in none.</summary>
    internal int RegisterSlot { get; set; } = -1;

    /// <summary>The component is on its object's list, in <paramref name="scene"/>, or in none while null.</summary>
    internal void Listed(Scene? scene)
    {
        _listed = true;
        _scene = scene;
    }

    /// <summary>The component left its object's list: its scene is the object's, read afresh.</summary>
    internal void Unlisted()
    {
        _listed = false;
        _scene = null;
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>
    /// Starts a timed routine owned by this component's object: it runs at once up to its first wait
    /// and ends silently when the object is disabled or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    /// <summary>
    /// As <see cref="StartRoutine"/>, for a routine that is never stopped or waited for by handle:
    /// its bookkeeping is reused, so starting it allocates nothing in steady state.
    /// </summary>
    public void RunRoutine(IEnumerator routine) => Scene.Routines.Run(this, routine);

    /// <summary>Stops every routine started through this component.</summary>
    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    /// <summary>Called once, right after the component is attached to a live object (after injection).</summary>
    protected internal virtual void OnCreated()
    {
    }

    /// <summary>Called each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnabled()
    {
    }

    /// <summary>Called each time the component stops being active and enabled.</summary>
    protected internal virtual void OnDisabled()
    {
    }

    /// <summary>Called once before the component's first physics step or frame.</summary>
    protected internal virtual void OnFirstFrame()
    {
    }

    /// <summary>Called every frame while active and enabled.</summary>
    protected internal virtual void OnFrame()
    {
    }

    /// <summary>Called every fixed physics step while active and enabled.</summary>
    protected internal virtual void OnPhysicsStep()
    {
    }

    /// <summary>
    /// Called when another collider begins to overlap a trigger volume on this object. The physics
    /// layer delivers it once per entry; see <see cref="PhysicsWorld"/> for which pairs notify.
    /// </summary>
    protected internal virtual void OnTriggerEntered(Collider other)
    {
    }

    /// <summary>Called once when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroyed()
    {
    }
}
