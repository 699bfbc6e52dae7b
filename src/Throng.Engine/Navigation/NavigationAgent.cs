using System.Numerics;
using Throng.Engine.Content;
using Throng.Engine.Mathematics;
using Throng.Engine.Scenes;

namespace Throng.Engine.Navigation;

/// <summary>
/// Walks its object over the baked navigation surface it stands on, toward <see cref="Destination"/>,
/// every frame: it speeds up and slows down at <see cref="Acceleration"/>, brakes so as to stop
/// <see cref="StoppingDistance"/> short of the end, and turns toward where it goes at
/// <see cref="TurningSpeed"/>. Moving the destination asks for a new path, at most once every
/// <see cref="RepathInterval"/> seconds. With <see cref="DrivesPosition"/> off the agent still
/// works out its velocity and next position from where the object stands but moves nothing.
/// When part of its surface is baked again (a barrier gone) the agent finds a new path at once.
/// Once it has stopped at its stopping distance it stays put until the end of its path lies
/// <see cref="RestartSlack"/> farther off, so a target that shuffles about does not make it twitch.
/// Agents do not avoid each other.
/// </summary>
public sealed class NavigationAgent : Component
{
    private static readonly Color PathColor = new(0.2f, 0.6f, 1f, 1f);

    private readonly List<Vector3> _corners = [];
    private Vector3 _destination;
    private bool _hasDestination;
    private bool _pathDirty;
    private double _pathTime = double.NegativeInfinity;
    private int _corner;
    private NavigationGrid? _pathGrid;
    private int _pathVersion;
    private bool _arrived;

    /// <summary>Top speed in world units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>How fast the speed changes, in world units per second squared.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Degrees per second the agent turns its object toward its motion.</summary>
    public float TurningSpeed { get; set; } = 360f;

    /// <summary>The agent stops this far short of its destination.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>How much farther than the stopping distance the end must move before a stopped agent walks again.</summary>
    public float RestartSlack { get; set; } = 0.3f;

    /// <summary>Least time in scaled seconds between two paths for a moving destination.</summary>
    public float RepathInterval { get; set; } = 0.25f;

    /// <summary>Whether the agent moves and turns its object; off, it only computes <see cref="NextPosition"/>.</summary>
    public bool DrivesPosition { get; set; } = true;

    /// <summary>While set the agent stands still and keeps its path; <see cref="Resume"/> walks on.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Where the agent is going. Setting it asks for a path (throttled; see <see cref="RepathInterval"/>).</summary>
    [NotSerialized] // a run-time goal, not editor data: a template copy has no path to look for
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>The current velocity in world units per second (zero while stopped).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Where the last update put the agent, or would have put it without <see cref="DrivesPosition"/>.</summary>
    public Vector3 NextPosition { get; private set; }

    /// <summary>What the last path search found.</summary>
    public PathStatus PathStatus { get; private set; }

    /// <summary>Whether the agent has a path to follow (it may be standing at its end).</summary>
    public bool HasPath => _corners.Count > 0;

    /// <summary>The corners of the current path, from the start to its end.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>Distance still to walk along the path from the object's position; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (_corners.Count == 0)
            {
                return 0f;
            }
            var position = Transform.Position;
            var corner = Math.Min(_corner, _corners.Count - 1);
            var total = Flat(_corners[corner] - position).Length();
            for (var i = corner + 1; i < _corners.Count; i++)
            {
                total += Flat(_corners[i] - _corners[i - 1]).Length();
            }
            return total;
        }
    }

    /// <summary>Stands still at once, keeping the path.</summary>
    public void Stop() => IsStopped = true;

    /// <summary>Walks on along the path.</summary>
    public void Resume() => IsStopped = false;

    /// <summary>Sets the destination; returns false when there is no baked surface to walk on.</summary>
    public bool SetDestination(Vector3 destination)
    {
        var moved = !_hasDestination || Vector3.DistanceSquared(destination, _destination) > 1e-8f;
        _destination = destination;
        _hasDestination = true;
        if (moved)
        {
            _pathDirty = true;
            TryRepath();
        }
        return NavigationRegistry.GridAt(Scene, Transform.Position) is not null;
    }

    /// <summary>Forgets the path and the destination; the agent stands until given a new one.</summary>
    public void ResetPath()
    {
        _corners.Clear();
        _hasDestination = false;
        _pathDirty = false;
        _arrived = false;
        PathStatus = PathStatus.Invalid;
        Velocity = Vector3.Zero;
    }

    protected internal override void OnFrame()
    {
        var dt = Scene.Time.DeltaTime;
        TryRepath();
        var position = Transform.Position;
        if (IsStopped || _corners.Count == 0 || dt <= 0f)
        {
            Velocity = IsStopped || _corners.Count == 0 ? Vector3.Zero : Velocity;
            NextPosition = position;
            return;
        }
        var grid = NavigationRegistry.GridAt(Scene, position);
        var next = Walk(position, dt);
        if (grid is not null)
        {
            next = grid.Constrain(position, next);
        }
        NextPosition = next;
        if (DrivesPosition)
        {
            Transform.Position = next;
            Turn(dt);
        }
        DrawPath(position);
    }

    private void TryRepath()
    {
        if (!_hasDestination)
        {
            return;
        }
        var position = Transform.Position;
        var grid = NavigationRegistry.GridAt(Scene, position);
        if (grid is null)
        {
            return; // nothing baked yet: try again next frame
        }
        var stale = _corners.Count > 0 && (grid != _pathGrid || grid.Version != _pathVersion);
        if (!stale && (!_pathDirty || (Scene.Time.Time - _pathTime < RepathInterval && _corners.Count > 0)))
        {
            return;
        }
        _pathDirty = false;
        _pathTime = Scene.Time.Time;
        _pathGrid = grid;
        _pathVersion = grid.Version;
        PathStatus = grid.Paths.Find(position, _destination, _corners);
        _corner = _corners.Count > 1 ? 1 : 0;
    }

    private Vector3 Walk(Vector3 position, float dt)
    {
        // Corners already reached are passed; the last one is where the agent stops.
        var reach = MathF.Max(0.01f, Speed * dt);
        while (_corner < _corners.Count - 1 && Flat(_corners[_corner] - position).Length() <= reach)
        {
            _corner++;
        }
        var target = _corners[_corner];
        var toTarget = Flat(target - position);
        var distance = toTarget.Length();
        var remaining = RemainingDistance;
        if (_arrived && remaining > StoppingDistance + MathF.Max(RestartSlack, 0f))
        {
            _arrived = false;
        }
        if (_arrived || remaining <= StoppingDistance + 1e-4f)
        {
            // Standing at the end: no creeping toward an end that shuffles by a little.
            _arrived = true;
            Velocity = Vector3.Zero;
            return position;
        }
        var braking = MathF.Sqrt(2f * MathF.Max(Acceleration, 1e-3f) * (remaining - StoppingDistance));
        var desired = distance > 1e-6f ? toTarget / distance * MathF.Min(Speed, braking) : Vector3.Zero;
        Velocity = MoveTowards(Velocity, desired, MathF.Max(Acceleration, 0f) * dt);
        var step = Velocity * dt;
        var isLast = _corner == _corners.Count - 1;
        var stopAt = isLast ? MathF.Max(0f, distance - StoppingDistance) : float.PositiveInfinity;
        if (step.Length() > stopAt)
        {
            // Never overshoot the end of the path.
            step = distance > 1e-6f ? toTarget / distance * stopAt : Vector3.Zero;
            Velocity = Vector3.Zero;
            _arrived = true;
        }
        return position + step;
    }

    private void Turn(float dt)
    {
        var flat = Flat(Velocity);
        if (flat.LengthSquared() < 1e-8f)
        {
            return;
        }
        var forward = Flat(Transform.Forward);
        var current = forward.LengthSquared() > 1e-8f ? MathF.Atan2(forward.X, forward.Z) : 0f;
        var wanted = MathF.Atan2(flat.X, flat.Z);
        var delta = MathF.IEEERemainder(wanted - current, MathF.Tau);
        var limit = TurningSpeed * dt * MathF.PI / 180f;
        var yaw = current + Math.Clamp(delta, -limit, limit);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    private void DrawPath(Vector3 position)
    {
        var debug = Scene.DebugDraw;
        if (!debug.Enabled)
        {
            return;
        }
        var from = position;
        for (var i = _corner; i < _corners.Count; i++)
        {
            debug.AddLine(from, _corners[i], PathColor);
            from = _corners[i];
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var delta = target - current;
        var length = delta.Length();
        return length <= maxDelta || length < 1e-9f ? target : current + delta / length * maxDelta;
    }
}
