using System.Numerics;
using Throng.Engine.Physics.Broadphase;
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
    // the rest of its physics state in its own arrays (see ColliderState). What must outlast a
    // registration waits here meanwhile; a shape asked for while unregistered is kept apart, made
    // on first need, so that a registered collider stays small.
    private PhysicsWorld? _world;
    private ShapeRecipe _recipe;
    private ColliderKind _filedKind;
    private ColumnGrid? _followedGrid;
    private int _followedItem;
    private int _followedBuild;
    private DetachedShape? _detached;

    // Grid bookkeeping: the grids (one bit per kind) that list it as registered since their last
    // build, and the last query that reported it.
    internal byte PendingIn;
    internal long QueryMark;

    protected Collider()
    {
        DescribeShape(ref _recipe);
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
            if (_world is not null)
            {
                State.Kind = Kind;
            }
            if (IsRegistered)
            {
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
            if (_world is not null)
            {
                ref var state = ref State;
                state.BodyKey = BodyKey;
                state.Kind = Kind;
            }
        }
    }

    /// <summary>Identifies the carrying body (its registration number), 0 for none.</summary>
    internal int BodyKey { get; private set; }

    /// <summary>Static geometry blocks character controllers and rigid bodies; it carries no body and is solid.</summary>
    internal ColliderKind Kind => _isTrigger ? ColliderKind.Trigger : Body is null ? ColliderKind.Static : ColliderKind.Moving;

    /// <summary>The kind the world last filed this collider under.</summary>
    internal ColliderKind FiledKind
    {
        get => _world is null ? _filedKind : State.FiledKind;
        set
        {
            if (_world is null)
            {
                _filedKind = value;
            }
            else
            {
                State.FiledKind = value;
            }
        }
    }

    /// <summary>The physics state the world keeps while the collider is registered.</summary>
    internal ref ColliderState State => ref _world!.StateAt(Slot);

    /// <summary>The world shape, rebuilt from the transform when it changes.</summary>
    internal ref WorldShape Shape => ref _world is null ? ref Detached.Shape : ref State.Shape;

    private DetachedShape Detached => _detached ??= new DetachedShape();

    /// <summary>Brings <see cref="Shape"/> up to date with the transform; true when it changed.</summary>
    internal bool SyncShape()
    {
        if (_world is { } world)
        {
            return world.SyncShape(Slot);
        }
        var own = Detached;
        var matrix = Transform.LocalToWorld;
        if (own.Valid && matrix == own.Matrix)
        {
            return false;
        }
        own.Matrix = matrix;
        own.Valid = true;
        own.Shape = _recipe.Build(matrix);
        return true;
    }

    /// <summary>Marks the shape as moved by the physics itself (a controller's or body's move).</summary>
    internal void AcceptShape(in WorldShape shape)
    {
        if (_world is null)
        {
            var own = Detached;
            own.Shape = shape;
            own.Matrix = Transform.LocalToWorld;
            own.Valid = true;
            return;
        }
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
        slot = new ColliderState
        {
            Recipe = _recipe,
            Transforms = Transform.Store!,
            TransformSlot = Transform.Slot,
            FollowedGrid = _followedGrid,
            FollowedItem = _followedItem,
            FollowedBuild = _followedBuild,
            Id = Id,
            BodyKey = BodyKey,
            Kind = Kind,
            FiledKind = _filedKind,
        };
        _world = world;
        LayerChanged();
    }

    /// <summary>The world hands back what must outlast the registration as the collider leaves it.</summary>
    internal void LeaveWorld()
    {
        ref var state = ref State;
        _filedKind = state.FiledKind;
        _followedGrid = state.FollowedGrid;
        _followedItem = state.FollowedItem;
        _followedBuild = state.FollowedBuild;
        if (_detached is { } own)
        {
            own.Shape = state.Shape;
            own.Matrix = state.ShapeMatrix;
        }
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
        DescribeShape(ref _recipe);
        if (_world is not null)
        {
            State.Recipe = _recipe;
        }
        ForgetShape();
    }

    /// <summary>Fills in the form and sizes the world shape is built from.</summary>
    private protected virtual void DescribeShape(ref ShapeRecipe recipe) => recipe.Center = _center;

    private void ForgetShape()
    {
        if (_world is null)
        {
            if (_detached is { } own)
            {
                own.Valid = false;
            }
            _followedGrid?.ShapeMoved(_followedItem, _followedBuild);
            return;
        }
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

    /// <summary>The shape of a collider while it is not registered, for whoever asks for its bounds.</summary>
    private sealed class DetachedShape
    {
        public WorldShape Shape;
        public Matrix4x4 Matrix;
        public bool Valid;
    }
}
