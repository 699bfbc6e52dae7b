using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Throng.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are cached
/// and recomputed only after this transform or one of its ancestors changed.
/// </summary>
public sealed class Transform
{
    // The values live in the scene's store while the object is live (see TransformStore), here
    // otherwise; they move over as the object comes to life and back as it is destroyed.
    private TransformStore? _store;
    private TransformNode[]? _nodes;
    private int _slot;
    private TransformNode _own = TransformNode.Initial;

    // The parent's transform, kept here as well as on the object.
    private Transform? _parent;

    // The inverse of the world matrix, for children placed in world space (a level's figures as
    // they walk): worked out again only when the matrix is not bit for bit the one it was made for.
    private InverseWorld? _inverse;

    /// <summary>
    /// Where the scene's tween manager keeps the track of this transform's tweens, -1 while no
    /// tween places it. The manager owns the track; this is only its index, like a component's
    /// frame slot.
    /// </summary>
    internal int TweenSlot { get; set; } = -1;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    /// <summary>The scene object this transform places.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>The parent's transform, or null at the root.</summary>
    public Transform? Parent => _parent;

    /// <summary>
    /// Set by every change of this transform or of an ancestor; whoever reads it (a renderer, a
    /// physics body) clears it. Assigning the value a transform already holds is not a change.
    /// </summary>
    public bool HasChanged
    {
        get => Node.HasChanged;
        set => Node.HasChanged = value;
    }

    /// <summary>
    /// The watch that counts this transform's changes, or null. Handing it over counts a change on
    /// both watches, the one let go and the one taken.
    /// </summary>
    public TransformWatch? Watch
    {
        get => Node.Watch;
        set
        {
            ref var node = ref Node;
            if (ReferenceEquals(value, node.Watch))
            {
                return;
            }
            node.Watch?.Count();
            node.Watch = value;
            value?.Count();
        }
    }

    public Vector3 LocalPosition
    {
        get => Node.LocalPosition;
        set
        {
            ref var node = ref Node;
            if (value == node.LocalPosition)
            {
                return;
            }
            node.LocalPosition = value;
            MarkChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => Node.LocalRotation;
        set
        {
            var rotation = Quaternion.Normalize(value);
            ref var node = ref Node;
            if (rotation == node.LocalRotation)
            {
                return;
            }
            node.LocalRotation = rotation;
            MarkChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => Node.LocalScale;
        set
        {
            ref var node = ref Node;
            if (value == node.LocalScale)
            {
                return;
            }
            node.LocalScale = value;
            MarkChanged();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Mathematics.EulerAngles.FromQuaternion(Node.LocalRotation);
        set => LocalRotation = Mathematics.EulerAngles.ToQuaternion(value);
    }

    /// <summary>The matrix from local space to world space (row vectors, as System.Numerics uses).</summary>
    public Matrix4x4 LocalToWorld => Refreshed().World;

    public Vector3 Position
    {
        get => Refreshed().World.Translation;
        set
        {
            var parent = Parent;
            if (parent is null)
            {
                LocalPosition = value;
                return;
            }
            // Under a parent scaled to zero every world point but one is out of reach: stay put
            // rather than store NaN.
            if (parent.InvertWorld(out var inverse))
            {
                LocalPosition = Vector3.Transform(value, inverse);
            }
        }
    }

    public Quaternion Rotation
    {
        get => Refreshed().WorldRotation;
        set
        {
            var parent = Parent;
            LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Mathematics.EulerAngles.FromQuaternion(Rotation);
        set => Rotation = Mathematics.EulerAngles.ToQuaternion(value);
    }

    /// <summary>The product of the scales from the root down to here (ignores skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var parent = Parent;
            return parent is null ? Node.LocalScale : parent.LossyScale * Node.LocalScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>The store holding this transform's values while its object is live, or null.</summary>
    internal TransformStore? Store => _store;

    /// <summary>The slot of this transform in <see cref="Store"/>.</summary>
    internal int Slot => _slot;

    private ref TransformNode Node => ref _nodes is { } nodes ? ref nodes[_slot] : ref _own;

    /// <summary>Turns the forward axis toward a world point; up defaults to world up.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var direction = worldPoint - Position;
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }
        Rotation = Mathematics.EulerAngles.LookRotation(direction, up);
    }

    /// <summary>Rotates by Euler angles in degrees about this object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) =>
        LocalRotation = Node.LocalRotation * Mathematics.EulerAngles.ToQuaternion(eulerDegrees);

    /// <summary>Rotates about one of this object's own axes.</summary>
    public void Rotate(Vector3 localAxis, float degrees) =>
        LocalRotation = Node.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(localAxis), degrees * Mathematics.EulerAngles.DegToRad);

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Sets position and rotation in world space in one call.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Copies local values from another transform (used when cloning templates).</summary>
    internal void CopyLocalFrom(Transform other)
    {
        ref var node = ref Node;
        ref var source = ref other.Node;
        node.LocalPosition = source.LocalPosition;
        node.LocalRotation = source.LocalRotation;
        node.LocalScale = source.LocalScale;
        MarkChanged();
    }

    internal void MarkChanged()
    {
        if (_store is { } store)
        {
            store.MarkChanged(_slot);
            return;
        }
        ref var node = ref _own;
        node.WorldDirty = true;
        node.HasChanged = true;
        node.ShapeGrid?.ShapeMoved(node.ShapeItem, node.ShapeBuild);
        node.Watch?.Count();
        var children = SceneObject.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Transform.MarkChanged();
        }
    }

    /// <summary>Follows the object's move under a new parent (or to the root); the object's lists change alongside.</summary>
    internal void SetParent(Transform? parent)
    {
        _parent = parent;
        if (_store is { } store)
        {
            store.Unlink(_slot);
            if (parent is not null && parent._store == store)
            {
                store.Link(_slot, parent._slot);
            }
        }
    }

    /// <summary>The object came to life in a scene: the values move into the scene's store.</summary>
    internal void JoinStore(TransformStore store)
    {
        _slot = store.Claim(this, _own, _parent);
        _store = store;
        _nodes = store.Nodes;
    }

    /// <summary>The store's array grew: the values are in the new one now.</summary>
    internal void NodesMoved(TransformNode[] nodes) => _nodes = nodes;

    /// <summary>The object left its scene: the values come back here.</summary>
    internal void LeaveStore()
    {
        if (_store is { } store)
        {
            _own = store.Release(_slot);
            _store = null;
            _nodes = null;
        }
    }

    /// <summary>As <see cref="Matrix4x4.Invert"/> of <see cref="LocalToWorld"/>.</summary>
    private bool InvertWorld(out Matrix4x4 inverse)
    {
        var world = LocalToWorld;
        var cache = _inverse ??= new InverseWorld();
        if (!cache.Known || !MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in world)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in cache.Of))))
        {
            cache.Invertible = Matrix4x4.Invert(world, out cache.Inverse);
            cache.Of = world;
            cache.Known = true;
        }
        inverse = cache.Inverse;
        return cache.Invertible;
    }

    /// <summary>The values with the world ones up to date; those already are cost a look at a flag.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ref TransformNode Refreshed()
    {
        if (_nodes is { } nodes)
        {
            ref var node = ref nodes[_slot];
            if (!node.WorldDirty)
            {
                return ref node;
            }
        }
        return ref RefreshedWorld();
    }

    private ref TransformNode RefreshedWorld()
    {
        if (_store is { } store)
        {
            return ref store.Refreshed(_slot);
        }
        ref var node = ref _own;
        if (node.WorldDirty)
        {
            var local = node.Local();
            var parent = Parent;
            if (parent is null)
            {
                node.World = local;
                node.WorldRotation = node.LocalRotation;
            }
            else
            {
                node.World = local * parent.LocalToWorld;
                node.WorldRotation = Quaternion.Normalize(parent.Rotation * node.LocalRotation);
            }
            node.WorldDirty = false;
        }
        return ref node;
    }

    private sealed class InverseWorld
    {
        public Matrix4x4 Of;
        public Matrix4x4 Inverse;
        public bool Invertible;
        public bool Known;
    }
}
