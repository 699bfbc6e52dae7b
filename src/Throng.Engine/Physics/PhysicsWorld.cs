using System.Numerics;
using Throng.Engine.Physics.Broadphase;
using Throng.Engine.Scenes;

namespace Throng.Engine.Physics;

/// <summary>
/// The scene's physics: registered colliders, rigid bodies, trigger contacts and queries. The
/// scene calls <see cref="Step"/> once per fixed step, after the components' physics-step callbacks.
/// </summary>
/// <remarks>
/// <para>Kinds of collider. Static geometry is a solid collider with no character controller or rigid
/// body on its object or above it; it blocks controllers and bodies. Character controllers and the
/// colliders below them move with the controller; rigid bodies likewise. Colliders on the same
/// object, or carried by the same controller or body, never touch each other.</para>
/// <para>Trigger entries. In every step each trigger volume is compared with the solid colliders
/// (static, controllers and bodies alike) that overlap it; the pairs are compared with those of
/// the previous step. For a pair that is new, first the behaviours on the trigger's object are told
/// (<see cref="Component.OnTriggerEntered"/> with the solid collider), then the behaviours on the
/// solid collider's object (with the trigger). A pair is reported again only after it has stopped
/// overlapping for at least one step, or after one of the two has been disabled and enabled again.
/// Two trigger volumes never notify each other: a figure's trigger child meets the other figures'
/// own colliders, not their trigger children, and gates and kill volumes meet the figures' own
/// colliders. Both layers must be allowed to touch (<see cref="SetLayerCollision"/>).</para>
/// <para>Sweeps. A trigger that code or a spin moved since the last step meets every solid it
/// passed over on the way, not only those it overlaps where it ends: it is swept from its last
/// pose to this one in poses no further apart than it is thick (up to 32). A trigger whose centre
/// jumped further than 4 units in one step was placed, and meets only what it lands on.</para>
/// <para>Order and safety. Entries found in one step are delivered after all of them are found,
/// ordered by the trigger's registration and then the other collider's registration (a collider
/// registers each time it is enabled). Positions are read from the transforms at every step, so
/// objects moved by code are seen like the ones moved by physics. A callback may create, disable or
/// destroy anything: entries whose colliders are gone by then are dropped.</para>
/// <para>Cost. Colliders are filed in uniform grids of columns over the ground (<see cref="CellSize"/>):
/// one for static geometry, rebuilt only when it changes, and one each for moving solids and
/// triggers, rebuilt every step (their columns are filled only when a query asks). For the trigger
/// pairs every moving solid is also filed once, by its lowest corner, in columns as wide as the
/// widest solid, and each trigger reads the few runs of columns around it; its pairs are compared
/// with its own pairs of the previous step. A step is linear in the number of colliders (plus the
/// pairs that touch) and allocates nothing once its buffers have grown. It reads arrays side by
/// side rather than colliders spread over the heap: each registered collider's shape and the rest
/// of what a step needs of it are kept here by slot (<see cref="ColliderState"/>), and the
/// transforms' values in the scene's <see cref="TransformStore"/>.</para>
/// </remarks>
public sealed partial class PhysicsWorld
{
    // How far a moving collider may go between two steps and still be found in the columns it was
    // filed in: queries made between steps look this much further.
    private const float MovingPadding = 0.25f;

    private readonly List<Collider?> _colliders = [];

    // By slot, beside the list of colliders: what a step reads and writes of each (see
    // ColliderState), and where each trigger's sweep starts.
    private ColliderState[] _states = new ColliderState[64];
    private SweepStart[] _sweeps = new SweepStart[64];
    private readonly List<Rigidbody?> _bodies = [];
    private readonly LayerMatrix _contacts = new(true);
    private readonly LayerMatrix _characterBlocking = new(false);
    private readonly ColumnGrid _static = new(ColliderKind.Static);
    private readonly ColumnGrid _moving = new(ColliderKind.Moving) { FollowsShapes = true };
    private readonly ColumnGrid _triggers = new(ColliderKind.Trigger);
    private readonly List<Collider> _scratchColliders = [];
    private int[] _newSlots = [];
    private int _nextId = 1;
    private int _colliderHoles;
    private int _bodyHoles;
    private bool _staticDirty = true;
    private float _cellSize = 2f;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
    }

    /// <summary>The scene this world belongs to.</summary>
    public Scene Scene { get; }

    /// <summary>Side of the broad-phase columns in world units; about twice a figure's size works well.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The cell size must be a positive number.");
            }
            _cellSize = value;
            _staticDirty = true;
        }
    }

    /// <summary>Acceleration of rigid bodies that use gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Layers hit by ray casts and overlap queries that name no mask: all of them unless changed.</summary>
    public int DefaultRaycastMask { get; set; } = ~0;

    /// <summary>The number of registered colliders.</summary>
    public int ColliderCount => _colliders.Count - _colliderHoles;

    /// <summary>Whether colliders on two layers touch at all: trigger entries, blocking and bodies (all do by default).</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide) => _contacts.Set(layerA, layerB, collide);

    /// <summary>Whether colliders on the two layers touch (see <see cref="SetLayerCollision"/>).</summary>
    public bool GetLayerCollision(int layerA, int layerB) => _contacts.Get(layerA, layerB);

    /// <summary>Whether character controllers on two layers block each other's moves (none do by default).</summary>
    public void SetCharacterBlocking(int layerA, int layerB, bool block) => _characterBlocking.Set(layerA, layerB, block);

    /// <summary>Whether characters on the two layers block each other (see <see cref="SetCharacterBlocking"/>).</summary>
    public bool GetCharacterBlocking(int layerA, int layerB) => _characterBlocking.Get(layerA, layerB);

    internal void Step(float fixedDeltaTime)
    {
        Compact();
        IntegrateBodies(fixedDeltaTime);
        SyncAndFile();
        FindTriggerEntries();
        DeliverTriggerEntries();
    }

    internal void Register(Collider collider)
    {
        if (collider.IsRegistered)
        {
            return;
        }
        collider.Id = _nextId++;
        collider.Slot = _colliders.Count;
        _colliders.Add(collider);
        if (_states.Length < _colliders.Count)
        {
            Array.Resize(ref _states, _states.Length * 2);
            Array.Resize(ref _sweeps, _states.Length);
        }
        collider.JoinWorld(this, ref _states[collider.Slot]);
        _sweeps[collider.Slot] = default;
        collider.Body = FindBody(collider.SceneObject);
        AttachToBody(collider, collider.Body);
        collider.SyncShape();
        File(collider, collider.Kind);
        if (collider is CharacterController)
        {
            ResolveBodiesBelow(collider.SceneObject);
        }
    }

    internal void Unregister(Collider collider)
    {
        if (!collider.IsRegistered)
        {
            return;
        }
        _colliders[collider.Slot] = null;
        _colliderHoles++;
        collider.Id = 0;
        if (collider.FiledKind == ColliderKind.Static)
        {
            _staticDirty = true;
        }
        AttachToBody(collider, null);
        collider.Body = null;
        collider.LeaveWorld();
        _states[collider.Slot] = default;
        if (collider is CharacterController)
        {
            ResolveBodiesBelow(collider.SceneObject);
        }
    }

    internal void RegisterBody(Rigidbody body)
    {
        if (body.IsRegistered)
        {
            return;
        }
        body.IsRegistered = true;
        body.BodyId = _nextId++;
        body.Slot = _bodies.Count;
        _bodies.Add(body);
        ResolveBodiesBelow(body.SceneObject);
    }

    internal void UnregisterBody(Rigidbody body)
    {
        if (!body.IsRegistered)
        {
            return;
        }
        body.IsRegistered = false;
        _bodies[body.Slot] = null;
        _bodyHoles++;
        ResolveBodiesBelow(body.SceneObject);
    }

    /// <summary>The nearest registered controller or body on the object or above it.</summary>
    private static Component? FindBody(SceneObject start)
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            foreach (var c in o.Components)
            {
                if (c is CharacterController { IsRegistered: true } or Rigidbody { IsRegistered: true })
                {
                    return c;
                }
            }
        }
        return null;
    }

    private void ResolveBodiesBelow(SceneObject root)
    {
        _scratchColliders.Clear();
        root.GetComponentsInChildren(_scratchColliders, includeInactive: true);
        foreach (var c in _scratchColliders)
        {
            if (!c.IsRegistered)
            {
                continue;
            }
            var body = FindBody(c.SceneObject);
            if (body != c.Body)
            {
                AttachToBody(c, body);
                c.Body = body;
                KindChanged(c);
            }
        }
        _scratchColliders.Clear();
    }

    private static void AttachToBody(Collider collider, Component? body)
    {
        if (collider.Body is Rigidbody old)
        {
            old.Colliders.Remove(collider);
        }
        if (body is Rigidbody fresh)
        {
            fresh.Colliders.Add(collider);
        }
    }

    private void Compact()
    {
        if (_colliderHoles > 0)
        {
            if (_newSlots.Length < _colliders.Count)
            {
                _newSlots = new int[Math.Max(_colliders.Count, _newSlots.Length * 2)];
            }
            var write = 0;
            for (var read = 0; read < _colliders.Count; read++)
            {
                if (_colliders[read] is { } c)
                {
                    c.Slot = write;
                    _newSlots[read] = write;
                    _states[write] = _states[read];
                    _sweeps[write] = _sweeps[read];
                    _colliders[write++] = c;
                }
                else
                {
                    _newSlots[read] = -1;
                }
            }
            Array.Clear(_states, write, _colliders.Count - write);
            _colliders.RemoveRange(write, _colliders.Count - write);
            _colliderHoles = 0;
            RenumberPreviousPairs(_newSlots);
        }
        if (_bodyHoles > 0)
        {
            var write = 0;
            for (var read = 0; read < _bodies.Count; read++)
            {
                if (_bodies[read] is { } b)
                {
                    b.Slot = write;
                    _bodies[write++] = b;
                }
            }
            _bodies.RemoveRange(write, _bodies.Count - write);
            _bodyHoles = 0;
        }
    }

    /// <summary>Reads every transform, then files the moving solids and the triggers (and the static ones if they changed).</summary>
    private void SyncAndFile()
    {
        _moving.Clear();
        _triggers.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c is null)
            {
                continue;
            }
            SyncShape(i);
            ref var state = ref _states[i];
            var kind = state.Kind;
            if (kind != state.FiledKind)
            {
                File(c, kind);
            }
            if (kind == ColliderKind.Moving)
            {
                _moving.Add(c, ref state, i);
            }
            else if (kind == ColliderKind.Trigger)
            {
                _triggers.Add(c, ref state, i);
                PrepareSweep(i, state);
            }
        }
        _moving.Build(_cellSize, MovingPadding);
        _triggers.Build(_cellSize, MovingPadding);
        _solidCorners.Build(_moving, _cellSize / 16f, _cellSize * 2f);
        EnsureStaticGrid();
    }

    /// <summary>Builds the moving and trigger grids again from what is filed under them, between physics steps.</summary>
    private void RefileMovingAndTriggers()
    {
        _moving.Clear();
        _triggers.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c is null)
            {
                continue;
            }
            ref var state = ref _states[i];
            if (state.FiledKind == ColliderKind.Moving)
            {
                SyncShape(i);
                _moving.Add(c, ref state, i);
            }
            else if (state.FiledKind == ColliderKind.Trigger)
            {
                SyncShape(i);
                _triggers.Add(c, ref state, i);
            }
        }
        _moving.Build(_cellSize, MovingPadding);
        _triggers.Build(_cellSize, MovingPadding);
        _solidCorners.Build(_moving, _cellSize / 16f, _cellSize * 2f);
    }

    /// <summary>Files a collider under its kind: a static change rebuilds the static grid before the next query.</summary>
    private void File(Collider collider, ColliderKind kind)
    {
        if (kind == ColliderKind.Static || collider.FiledKind == ColliderKind.Static)
        {
            _staticDirty = true;
        }
        collider.FiledKind = kind;
        if (kind == ColliderKind.Moving)
        {
            _moving.AddPending(collider);
        }
        else if (kind == ColliderKind.Trigger)
        {
            _triggers.AddPending(collider);
        }
    }

    /// <summary>Brings the grids up to date for a query: the static one when it changed, the others when many colliders came since their build.</summary>
    private void EnsureStaticGrid()
    {
        if (_moving.HasManyPending || _triggers.HasManyPending)
        {
            RefileMovingAndTriggers();
        }
        if (!_staticDirty)
        {
            return;
        }
        _static.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c is null)
            {
                continue;
            }
            ref var state = ref _states[i];
            if (state.Kind == ColliderKind.Static)
            {
                state.FiledKind = ColliderKind.Static;
                SyncShape(i);
                _static.Add(c, ref state, i);
            }
        }
        _static.Build(_cellSize, 0f);
        _staticDirty = false;
    }

    internal ref ColliderState StateAt(int slot) => ref _states[slot];

    /// <summary>Brings the shape of the collider at <paramref name="slot"/> up to date with its transform; true when it changed.</summary>
    internal bool SyncShape(int slot)
    {
        ref var state = ref _states[slot];
        var matrix = state.Transforms.Refreshed(state.TransformSlot).World;
        if (state.ShapeValid && matrix == state.ShapeMatrix)
        {
            return false;
        }
        state.ShapeMatrix = matrix;
        state.ShapeValid = true;
        state.Shape = state.Recipe.Build(matrix);
        state.FollowedGrid?.ShapeTaken(state.FollowedItem, state.FollowedBuild, state.Shape);
        if (state.FiledKind == ColliderKind.Static)
        {
            _staticDirty = true;
        }
        return true;
    }

    /// <summary>A collider changed kind (its trigger flag or its body changed).</summary>
    internal void KindChanged(Collider collider)
    {
        var kind = collider.Kind;
        if (kind != collider.FiledKind)
        {
            File(collider, kind);
        }
    }
}
