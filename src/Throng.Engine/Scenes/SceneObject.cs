namespace Throng.Engine.Scenes;

/// <summary>
/// A node of the scene tree: a name, an active flag, a layer, a transform and components. An object
/// made with <c>new</c> is inert (a template or an object being assembled) until a scene adopts it.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private int _layer;
    private Scene? _scene;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    /// <summary>Physics and drawing layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value == _layer)
            {
                return;
            }
            _layer = value;
            // The physics keeps the layer of every registered collider beside its shape.
            foreach (var c in _components)
            {
                if (c is Physics.Collider { IsRegistered: true } collider)
                {
                    collider.LayerChanged();
                }
            }
        }
    }

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    /// <summary>The scene this object is live in, or null while inert or after destruction.</summary>
    public Scene? Scene
    {
        get => _scene;
        internal set
        {
            if (value == _scene)
            {
                return;
            }
            if (_scene is not null)
            {
                Transform.LeaveStore();
            }
            _scene = value;
            if (value is not null)
            {
                Transform.JoinStore(value.Transforms);
            }
            foreach (var c in _components)
            {
                c.Listed(value);
            }
        }
    }

    public bool IsDestroyed { get; internal set; }

    /// <summary>A delayed destroy of this object is on its way (see <see cref="Scene.Destroy(SceneObject, float)"/>).</summary>
    public bool IsDestroyScheduled { get; internal set; }

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    internal List<SceneObject> ChildList => _children;

    internal List<Component> ComponentList => _components;

    /// <summary>How many of the components hear trigger entries, so the physics can pass the others by.</summary>
    internal int TriggerHearers { get; private set; }

    /// <summary>Bumped whenever the object stops being active, so routines it owns can tell they are over.</summary>
    internal int LifeEpoch { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active and every ancestor active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>Slash-separated names from the root, for logs and snapshots.</summary>
    public string Path => Parent is null ? Name : $"{Parent.Path}/{Name}";

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        _activeSelf = active;
        RefreshActive();
    }

    /// <summary>
    /// Re-parents this object. With <paramref name="keepWorld"/> the world position, rotation and
    /// scale stay as they were; otherwise the local values are kept.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' was destroyed and cannot be re-parented.");
        }
        if (parent is { IsDestroyed: true })
        {
            throw new InvalidOperationException($"'{Name}' cannot join '{parent.Name}', which was destroyed.");
        }
        if (Scene is null && parent?.Scene is not null)
        {
            // It would hang in the live tree without ever getting its callbacks.
            throw new InvalidOperationException($"'{Name}' is not live; bring it under '{parent.Name}' with Scene.Adopt.");
        }
        AttachTo(parent, keepWorld);
    }

    /// <summary>Re-parents without the checks that keep inert objects out of live trees (for adoption).</summary>
    internal void AttachTo(SceneObject? parent, bool keepWorld)
    {
        if (parent == Parent)
        {
            return;
        }
        if (parent is not null && parent.IsWithin(this))
        {
            throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent.Name}'.");
        }
        if (Scene is not null && parent is not null && parent.Scene != Scene)
        {
            throw new InvalidOperationException($"'{Name}' cannot join '{parent.Name}', which is not in the same scene.");
        }
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var scale = Transform.LossyScale;
        if (Parent is null)
        {
            Scene?.DetachRoot(this);
        }
        Parent?._children.Remove(this);
        Parent = parent;
        Transform.SetParent(parent?.Transform);
        if (parent is null)
        {
            Scene?.AttachRoot(this);
        }
        else
        {
            parent._children.Add(this);
        }
        if (keepWorld)
        {
            Transform.Position = position;
            Transform.Rotation = rotation;
            var parentScale = parent?.Transform.LossyScale ?? System.Numerics.Vector3.One;
            Transform.LocalScale = scale / parentScale;
        }
        else
        {
            Transform.MarkChanged();
        }
        RefreshActive();
    }

    /// <summary>Adds a component; on a live object its created and enabled callbacks run at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"'{type.FullName}' is not a concrete component type.", nameof(type));
        }
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component instance that was made elsewhere (by the container, say).</summary>
    public Component AddComponent(Component component)
    {
        if (component.SceneObject is not null)
        {
            throw new InvalidOperationException($"The component {component.GetType().Name} is already attached to '{component.SceneObject.Name}'.");
        }
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to '{Name}': the object was destroyed.");
        }
        component.SceneObject = this;
        _components.Add(component);
        if (component.HearsTriggers)
        {
            TriggerHearers++;
        }
        component.Listed(Scene);
        Scene?.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every component of type T on this object and below it, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        GetComponents(results);
        foreach (var child in _children)
        {
            child.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>Whether this object is <paramref name="ancestor"/> or lies anywhere below it.</summary>
    public bool IsWithin(SceneObject ancestor)
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            if (o == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The first component of type T on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var found = o.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of child names.</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var child in current._children)
            {
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    internal void RemoveComponentEntry(Component component)
    {
        if (_components.Remove(component))
        {
            if (component.HearsTriggers)
            {
                TriggerHearers--;
            }
            component.Unlisted();
        }
    }

    /// <summary>Takes a child out of the tree (it is being destroyed).</summary>
    internal void RemoveChild(SceneObject child)
    {
        _children.Remove(child);
        child.Parent = null;
        child.Transform.SetParent(null);
    }

    /// <summary>Recomputes the effective active flag here and below, telling components of changes.</summary>
    internal void RefreshActive()
    {
        var now = _activeSelf && (Parent?.ActiveInHierarchy ?? true);
        if (now == ActiveInHierarchy)
        {
            return;
        }
        ActiveInHierarchy = now;
        if (!now)
        {
            LifeEpoch++;
            Scene?.Routines.NoteOwnersLost();
        }
        if (Scene is not null)
        {
            // Copy: a callback may add or remove components.
            var components = _components.ToArray();
            foreach (var c in components)
            {
                Scene.OnComponentActivityChanged(c);
            }
        }
        var children = _children.ToArray();
        foreach (var child in children)
        {
            child.RefreshActive();
        }
    }
}
