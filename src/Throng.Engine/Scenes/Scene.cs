using Throng.Engine.Core;
using Throng.Engine.Diagnostics;
using Throng.Engine.Input;
using Throng.Engine.Physics;
using Throng.Engine.Routines;
using Throng.Engine.Tweens;

namespace Throng.Engine.Scenes;

/// <summary>
/// The live scene: the object tree, its clocks, input and randomness, and the loop that advances it.
/// One <see cref="Step"/> is one frame: input snapshot, fixed physics steps, frame hooks and frame
/// callbacks, timed routines, tweens, end-of-frame waits, then delayed destroys.
/// </summary>
public sealed class Scene
{
    private static readonly Action<Component> CallPhysicsStep = static c => c.OnPhysicsStep();
    private static readonly Action<Component> CallFrame = static c => c.OnFrame();

    private readonly List<SceneObject> _roots = [];
    private readonly ComponentRoster _frameRoster;
    private readonly ComponentRoster _physicsRoster;
    private readonly List<Component> _pendingFirstFrame = [];
    private readonly List<Action> _frameHooks = [];
    private readonly List<(SceneObject Target, double Time)> _delayedDestroys = [];
    private readonly Dictionary<Type, object> _channels = [];
    private readonly Dictionary<Type, object> _pools = [];
    private readonly ComponentRegister _register = new();

    public Scene(int seed = 0, Log? log = null)
    {
        Log = log ?? new Log();
        Faults = new FaultLog(Log);
        _frameRoster = new ComponentRoster(physics: false, Faults);
        _physicsRoster = new ComponentRoster(physics: true, Faults);
        Random = new EngineRandom(seed);
        Routines = new RoutineScheduler(Time, Faults);
        Tweens = new TweenManager(this);
        Physics = new PhysicsWorld(this);
    }

    public GameTime Time { get; } = new();

    public InputState Input { get; } = new();

    public EngineRandom Random { get; }

    public Log Log { get; }

    /// <summary>Exceptions the loop caught in callbacks, routines, triggers and tweens, counted and logged.</summary>
    public FaultLog Faults { get; }

    public RoutineScheduler Routines { get; }

    public TweenManager Tweens { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>The values of the live objects' transforms, side by side.</summary>
    internal TransformStore Transforms { get; } = new();

    public DebugDraw DebugDraw => field ??= new DebugDraw(Time);

    public IReadOnlyList<SceneObject> Roots => _roots;

    internal List<SceneObject> RootList => _roots;

    /// <summary>
    /// Every component of <typeparamref name="T"/>, a type marked <see cref="RegisteredAttribute"/>,
    /// made in the scene and not destroyed, shown or not, in no particular order.
    /// </summary>
    /// <exception cref="InvalidOperationException"><typeparamref name="T"/> is not marked.</exception>
    public RegisteredComponents<T> Registered<T>()
        where T : Component
    {
        if (ComponentRegister.MarkedTypeOf(typeof(T)) != typeof(T))
        {
            throw new InvalidOperationException($"The scene keeps no register of {typeof(T).Name}: the type is not marked [Registered].");
        }
        return new RegisteredComponents<T>(_register.Of(typeof(T)));
    }

    /// <summary>The scene's channel of notices of type <typeparamref name="T"/>, made on first use.</summary>
    public EventChannel<T> Events<T>()
        where T : struct
    {
        if (!_channels.TryGetValue(typeof(T), out var channel))
        {
            channel = new EventChannel<T>();
            _channels.Add(typeof(T), channel);
        }

        return (EventChannel<T>)channel;
    }

    /// <summary>The scene's pool of spare objects of type <typeparamref name="T"/>, made on first use.</summary>
    public ObjectPool<T> Pool<T>()
        where T : class, new()
    {
        if (!_pools.TryGetValue(typeof(T), out var pool))
        {
            pool = new ObjectPool<T>();
            _pools.Add(typeof(T), pool);
        }
        return (ObjectPool<T>)pool;
    }

    /// <summary>Makes a live, empty object, at the root or under a parent (keeping local values zero).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        Adopt(obj, parent);
        return obj;
    }

    /// <summary>
    /// Brings an inert tree to life under a parent (local values kept). Every component is first
    /// handed to <paramref name="beforeCreated"/> (the container injects there), then every component
    /// gets its created callback, then every active one its enabled callback.
    /// </summary>
    public void Adopt(SceneObject root, SceneObject? parent = null, Action<Component>? beforeCreated = null)
    {
        if (root.Scene is not null || root.IsDestroyed)
        {
            throw new InvalidOperationException($"'{root.Name}' is already live or was destroyed.");
        }
        if (root.Parent is not null)
        {
            throw new InvalidOperationException($"'{root.Name}' is a child of '{root.Parent.Name}'; adopt the whole tree from its root.");
        }
        if (parent is not null && parent.Scene != this)
        {
            throw new InvalidOperationException($"'{parent.Name}' is not in this scene.");
        }
        var components = new List<Component>();
        if (parent is null)
        {
            SetSceneRecursive(root, components);
            AttachRoot(root);
        }
        else
        {
            root.AttachTo(parent, keepWorld: false);
            SetSceneRecursive(root, components);
        }
        if (beforeCreated is not null)
        {
            foreach (var c in components)
            {
                beforeCreated(c);
            }
        }
        foreach (var c in components)
        {
            if (!c.IsDestroyed && !c.Created)
            {
                c.Created = true;
                _register.Add(c);
                c.OnCreated();
            }
        }
        foreach (var c in components)
        {
            RefreshEnabled(c);
        }
    }

    /// <summary>Registers a callback the loop calls every frame before the components' frame callbacks.</summary>
    public void AddFrameHook(Action hook) => _frameHooks.Add(hook);

    /// <summary>
    /// Destroys an object and everything below it, at once: first every enabled component gets its
    /// disabled callback, then every component its destroyed callback, parents before children.
    /// Anything a callback adds below the object meanwhile is destroyed with it.
    /// </summary>
    public void Destroy(SceneObject target)
    {
        if (target.IsDestroyed || target.Scene != this)
        {
            return;
        }
        Routines.NoteOwnersLost();
        Tweens.NoteDestroyed();
        var objects = new List<SceneObject>();
        bool destroyedAny;
        do
        {
            objects.Clear();
            CollectSubtree(target, objects);
            foreach (var o in objects)
            {
                foreach (var c in o.ComponentList.ToArray())
                {
                    if (c.EnabledNotified)
                    {
                        Disable(c);
                    }
                }
            }
            destroyedAny = false;
            foreach (var o in objects)
            {
                foreach (var c in o.ComponentList.ToArray())
                {
                    if (!c.IsDestroyed)
                    {
                        c.IsDestroyed = true;
                        destroyedAny = true;
                        _register.Remove(c);
                        c.OnDestroyed();
                    }
                }
            }
        }
        while (destroyedAny && !target.IsDestroyed);
        if (target.IsDestroyed)
        {
            // A destroyed callback destroyed this object already.
            return;
        }
        if (target.Parent is { } parent)
        {
            parent.RemoveChild(target);
        }
        else
        {
            _roots.Remove(target);
        }
        foreach (var o in objects)
        {
            o.IsDestroyed = true;
            o.LifeEpoch++;
            o.Scene = null;
        }
    }

    /// <summary>Destroys an object after a delay of scaled time, at the end of the frame it falls due.</summary>
    public void Destroy(SceneObject target, float delaySeconds)
    {
        if (delaySeconds <= 0f)
        {
            Destroy(target);
            return;
        }
        target.IsDestroyScheduled = true;
        _delayedDestroys.Add((target, Time.Time + delaySeconds));
    }

    /// <summary>Destroys one component at once.</summary>
    public void Destroy(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }
        if (component.EnabledNotified)
        {
            Disable(component);
        }
        component.IsDestroyed = true;
        Routines.NoteOwnersLost();
        if (component.Created)
        {
            _register.Remove(component);
            component.OnDestroyed();
        }
        component.SceneObject.RemoveComponentEntry(component);
    }

    /// <summary>Every live component of type T, in tree order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (var root in _roots)
        {
            root.GetComponentsInChildren(results, includeInactive);
        }
        return results;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Finds an object by a slash-separated path from a root.</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name == rootName)
            {
                var found = slash < 0 ? root : root.Find(path[(slash + 1)..]);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    /// <summary>Advances the scene by one frame of the given real duration in seconds.</summary>
    public void Step(float frameSeconds)
    {
        // A negative or NaN duration (a clock that went backwards) counts as no time at all.
        var real = frameSeconds > 0f ? Math.Min(frameSeconds, Time.MaximumDeltaTime) : 0f;
        var scaled = real * Time.TimeScale;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = real;
        Time.UnscaledTime += real;
        Time.Time += scaled;

        Input.BeginFrame();
        RunFirstFrames();
        RunPhysics(scaled);

        Time.DeltaTime = scaled;
        // By index over the count at the start: a hook added by a hook first runs next frame.
        var hookCount = _frameHooks.Count;
        for (var i = 0; i < hookCount; i++)
        {
            try
            {
                _frameHooks[i]();
            }
            catch (Exception e)
            {
                Faults.Report(e, "frame hook", owner: null);
            }
        }
        RunFirstFrames();
        _frameRoster.Run(CallFrame);

        Routines.RunFrame();
        Tweens.Step(scaled, real);
        Routines.RunEndOfFrame();
        RunDelayedDestroys();
    }

    internal void AttachRoot(SceneObject root) => _roots.Add(root);

    internal void DetachRoot(SceneObject root) => _roots.Remove(root);

    internal void OnComponentAdded(Component component)
    {
        component.Created = true;
        _register.Add(component);
        component.OnCreated();
        RefreshEnabled(component);
    }

    internal void OnComponentEnabledChanged(Component component) => RefreshEnabled(component);

    internal void OnComponentActivityChanged(Component component) => RefreshEnabled(component);

    private void RunPhysics(float scaled)
    {
        Time.PhysicsAccumulator += scaled;
        var fixedStep = Time.FixedDeltaTime;
        var steps = 0;
        Time.InPhysicsStep = true;
        Time.DeltaTime = fixedStep;
        try
        {
            while (Time.PhysicsAccumulator >= fixedStep - 1e-7 && steps < Time.MaximumPhysicsStepsPerFrame)
            {
                _physicsRoster.Run(CallPhysicsStep);
                Physics.Step(fixedStep);
                RunFirstFrames();
                Time.PhysicsAccumulator -= fixedStep;
                steps++;
            }
            if (steps == Time.MaximumPhysicsStepsPerFrame && Time.PhysicsAccumulator > fixedStep)
            {
                // Too far behind: drop the backlog rather than spiral.
                Time.PhysicsAccumulator = 0;
            }
        }
        finally
        {
            Time.InPhysicsStep = false;
        }
    }

    private void RunFirstFrames()
    {
        for (var i = 0; i < _pendingFirstFrame.Count; i++)
        {
            var c = _pendingFirstFrame[i];
            c.PendingFirstFrame = false;
            if (c.Started || !c.EnabledNotified)
            {
                continue;
            }
            c.Started = true;
            try
            {
                c.OnFirstFrame();
            }
            catch (Exception e)
            {
                Faults.Report(e, "first frame", c);
            }
        }
        _pendingFirstFrame.Clear();
    }

    private void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0)
        {
            return;
        }
        var now = Time.Time;
        var write = 0;
        var count = _delayedDestroys.Count;
        for (var i = 0; i < count; i++)
        {
            var entry = _delayedDestroys[i];
            if (entry.Time <= now + GameTime.DueTolerance)
            {
                try
                {
                    Destroy(entry.Target);
                }
                catch (Exception e)
                {
                    Faults.Report(e, "delayed destroy", entry.Target);
                }
            }
            else
            {
                _delayedDestroys[write++] = entry;
            }
        }
        for (var i = count; i < _delayedDestroys.Count; i++)
        {
            _delayedDestroys[write++] = _delayedDestroys[i];
        }
        _delayedDestroys.RemoveRange(write, _delayedDestroys.Count - write);
    }

    private void RefreshEnabled(Component c)
    {
        if (!c.Created || c.IsDestroyed)
        {
            return;
        }
        var want = c.IsActiveAndEnabled;
        if (want && !c.EnabledNotified)
        {
            Enable(c);
        }
        else if (!want && c.EnabledNotified)
        {
            Disable(c);
        }
    }

    private void Enable(Component c)
    {
        c.EnabledNotified = true;
        var (frame, physics, _) = CallbackKinds.Of(c.GetType());
        if (frame)
        {
            _frameRoster.Add(c);
        }
        if (physics)
        {
            _physicsRoster.Add(c);
        }
        if (!c.Started && !c.PendingFirstFrame)
        {
            c.PendingFirstFrame = true;
            _pendingFirstFrame.Add(c);
        }
        c.OnEnabled();
    }

    private void Disable(Component c)
    {
        c.EnabledNotified = false;
        _frameRoster.Remove(c);
        _physicsRoster.Remove(c);
        c.OnDisabled();
    }

    private void SetSceneRecursive(SceneObject o, List<Component> components)
    {
        o.Scene = this;
        components.AddRange(o.ComponentList);
        foreach (var child in o.ChildList)
        {
            SetSceneRecursive(child, components);
        }
    }

    private static void CollectSubtree(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.ChildList)
        {
            CollectSubtree(child, into);
        }
    }
}
