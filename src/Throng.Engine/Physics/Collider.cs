using System.Numerics;
using Throng.Engine.Physics.Geometry;
using Throng.Engine.Scenes;

namespace Throng.Engine.Physics;

/// <summary>
/// A collision shape on a scene object, placed by the object's transform (position, rotation and
/// scale). While active and enabled it is registered with the scene's <see cref="PhysicsWorld"/>;
/// its layer is the object's layer. A collider with <see cref="IsTrigger"/> set is a trigger
/// volume: it blocks nothing and reports the colliders that enter it.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;
    private Component? _body;

    // The world this collider is registered with. While registered the world keeps its shape and
    // the rest of its physics state in its own arrays (see ColliderState); meanwhile this copy
    // waits, and takes the state back when the collider leaves.
    private PhysicsWorld? _world;
    private ColliderState _own;

    // Grid bookkeeping: the grids (one bit per kind) that list it as registered since their last
    // build, and the last query that reported it.
    internal byte PendingIn;
    internal long QueryMark;

    protected Collider()
    {
        DescribeShape(ref _own.Recipe);
    }

    /// <summary>Set for a trigger volume.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }
            _isTrigger = value;
            if (IsRegistered)
            {
                State.Kind = Kind;
                SceneObject.Scene?.Physics.KindChanged(this);
            }
        }
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            InvalidateShape();
        }
    }

    /// <summary>World-aligned bounds of the shape where the transform places it now.</summary>
    public Bounds Bounds
    {
        get
        {
            SyncShape();
            return new Bounds(Shape.Min, Shape.Max);
        }
    }

    /// <summary>The rigid body this collider moves with, if any.</summary>
    public Rigidbody? AttachedRigidbody => Body as Rigidbody;

    /// <summary>Registration number: unique for each registration, increasing, 0 while unregistered.</summary>
    internal int Id { get; set; }

    internal bool IsRegistered => Id != 0;

    /// <summary>Index in the world's list of colliders while registered.</summary>
    internal int Slot { get; set; }

    /// <summary>The character controller or rigid body that carries this collider, or null for static geometry.</summary>
    internal Component? Body
    {
        get => _body;
        set
        {
            _body = value;
            BodyKey = value switch
            {
                Collider c => c.Id,
                Rigidbody r => r.BodyId,
                _ => 0,
            };
            ref var state = ref State;
            state.BodyKey = BodyKey;
            state.Kind = Kind;
        }
    }

    /// <summary>Identifies the carrying body (its registration number), 0 for none.</summary>
    internal int BodyKey { get; private set; }

    /// <summary>Static geometry blocks character controllers and rigid bodies; it carries no body and is solid.</summary>
    internal ColliderKind Kind => _isTrigger ? ColliderKind.Trigger : Body is null ? ColliderKind.Static : ColliderKind.Moving;

    /// <summary>The kind the world last filed this collider under.</summary>
    internal ColliderKind FiledKind
    {
        get => State.FiledKind;
        set => State.FiledKind = value;
    }

    /// <summary>The physics state: the world's copy while registered, this collider's own otherwise.</summary>
    internal ref ColliderState State => ref _world is null ? ref _own : ref _world.StateAt(Slot);

    /// <summary>The world shape, rebuilt from the transform when it changes.</summary>
    internal ref WorldShape Shape => ref State.Shape;

    /// <summary>Brings <see cref="Shape"/> up to date with the transform; true when it changed.</summary>
    internal bool SyncShape()
    {
        if (_world is { } world)
        {
            return world.SyncShape(Slot);
        }
        ref var state = ref _own;
        var matrix = Transform.LocalToWorld;
        if (state.ShapeValid && matrix == state.ShapeMatrix)
        {
            return false;
        }
        state.ShapeMatrix = matrix;
        state.ShapeValid = true;
        state.Shape = state.Recipe.Build(matrix);
        return true;
    }

    /// <summary>Marks the shape as moved by the physics itself (a controller's or body's move).</summary>
    internal void AcceptShape(in WorldShape shape)
    {
        ref var state = ref State;
        state.Shape = shape;
        state.ShapeMatrix = Transform.LocalToWorld;
        state.ShapeValid = true;
        state.FollowedGrid?.ShapeTaken(state.FollowedItem, state.FollowedBuild, shape);
    }

    /// <summary>The world takes the physics state into its arrays: from now on it keeps it at <paramref name="slot"/>.</summary>
    internal void JoinWorld(PhysicsWorld world, ref ColliderState slot)
    {
        ForgetShape();
        slot = _own;
        slot.Transforms = Transform.Store!;
        slot.TransformSlot = Transform.Slot;
        slot.Id = Id;
        slot.BodyKey = BodyKey;
        slot.Kind = Kind;
        _world = world;
        LayerChanged();
    }

    /// <summary>The world hands the physics state back as the collider leaves it.</summary>
    internal void LeaveWorld()
    {
        _own = State;
        _world = null;
        ForgetShape();
    }

    /// <summary>The object's layer changed.</summary>
    internal void LayerChanged()
    {
        ref var state = ref State;
        state.Layer = SceneObject.Layer;
        state.LayerBit = 1u << state.Layer;
    }

    /// <summary>Called by shape settings so the next query rebuilds the world shape.</summary>
    protected void InvalidateShape()
    {
        DescribeShape(ref State.Recipe);
        ForgetShape();
    }

    /// <summary>Fills in the form and sizes the world shape is built from.</summary>
    private protected virtual void DescribeShape(ref ShapeRecipe recipe) => recipe.Center = _center;

    private void ForgetShape()
    {
        ref var state = ref State;
        state.ShapeValid = false;
        state.FollowedGrid?.ShapeMoved(state.FollowedItem, state.FollowedBuild);
    }

    /// <summary>Sets a length of the shape (a radius, a height), which is never negative.</summary>
    protected void SetExtent(ref float extent, float value)
    {
        extent = MathF.Abs(value);
        InvalidateShape();
    }

    /// <summary>Sets the edge lengths of the shape, which are never negative.</summary>
    protected void SetExtent(ref Vector3 extent, Vector3 value)
    {
        extent = Vector3.Abs(value);
        InvalidateShape();
    }

    protected internal sealed override void OnEnabled() => Scene.Physics.Register(this);

    protected internal sealed override void OnDisabled() => SceneObject.Scene?.Physics.Unregister(this);

    /// <summary>The length of a local axis after the transform's scale.</summary>
    internal static float AxisScale(in Matrix4x4 m, int axis) => axis switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13).Length(),
        1 => new Vector3(m.M21, m.M22, m.M23).Length(),
        _ => new Vector3(m.M31, m.M32, m.M33).Length(),
    };

    /// <summary>A local axis in world space, unit length.</summary>
    internal static Vector3 Axis(in Matrix4x4 m, int axis)
    {
        var v = axis switch
        {
            0 => new Vector3(m.M11, m.M12, m.M13),
            1 => new Vector3(m.M21, m.M22, m.M23),
            _ => new Vector3(m.M31, m.M32, m.M33),
        };
        var length = v.Length();
        return length > 1e-12f ? v / length : (axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ);
    }
}
