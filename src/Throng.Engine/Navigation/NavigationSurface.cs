using System.Numerics;
using Throng.Engine.Physics;
using Throng.Engine.Scenes;

namespace Throng.Engine.Navigation;

/// <summary>
/// The walkable area for navigation agents, baked on request from the static colliders on this
/// object and below it (triggers and colliders carried by characters or rigid bodies are left out;
/// a <see cref="NavigationModifier"/> can mark colliders as obstacles or as passable). Until
/// <see cref="Bake"/> has run, agents on it find no path. A baked collider that goes away later
/// (destroyed or switched off, like a door's barrier when the door breaks) is noticed at the next
/// frame: the cells around it are baked again and agents on the surface look for new paths.
/// </summary>
public sealed class NavigationSurface : Component
{
    private readonly List<Collider> _found = [];
    private readonly List<GridBaker.Source> _sources = [];

    // The colliders of the last bake, with the box each covered then, watched for going away.
    private readonly List<(Collider Collider, Vector3 Min, Vector3 Max)> _baked = [];

    /// <summary>Side of a grid cell in world units.</summary>
    public float CellSize { get; set; } = 0.5f;

    /// <summary>How far agents keep their centre from obstacles.</summary>
    public float AgentRadius { get; set; } = 0.5f;

    /// <summary>Headroom an agent needs above the floor.</summary>
    public float AgentHeight { get; set; } = 2f;

    /// <summary>The largest difference in floor height an agent steps over.</summary>
    public float StepHeight { get; set; } = 0.4f;

    /// <summary>The steepest floor, in degrees, that still counts as walkable.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>Whether a bake has produced a grid.</summary>
    public bool IsBaked => Grid is not null;

    /// <summary>The grid of the last bake, or null before one (read by tools that plan routes of their own).</summary>
    public NavigationGrid? Grid { get; private set; }

    /// <summary>Builds the walkable grid from the colliders where they stand now, replacing any earlier one.</summary>
    public void Bake()
    {
        if (!(CellSize > 0f) || AgentRadius < 0f || AgentHeight < 0f || StepHeight < 0f)
        {
            throw new InvalidOperationException(
                $"Navigation surface '{SceneObject.Path}' needs a positive cell size and no negative agent size or step height.");
        }
        GatherSources();
        Grid = GridBaker.Bake(_sources, Settings);
        if (Grid is null)
        {
            Scene.Log.Warning($"Navigation surface '{SceneObject.Path}' found no static colliders to bake.");
        }
        _sources.Clear();
    }

    private GridBaker.Settings Settings => new(CellSize, AgentRadius, AgentHeight, StepHeight, MaxSlope);

    /// <summary>Collects the colliders to bake into the sources, and remembers them to watch.</summary>
    private void GatherSources()
    {
        _found.Clear();
        _sources.Clear();
        _baked.Clear();
        SceneObject.GetComponentsInChildren(_found);
        foreach (var collider in _found)
        {
            if (!collider.IsRegistered || collider.IsTrigger || collider.Body is not null)
            {
                continue;
            }
            var mode = collider.SceneObject.GetComponentInParent<NavigationModifier>()?.Mode;
            if (mode == NavigationModifierMode.Passable)
            {
                continue;
            }
            collider.SyncShape();
            _sources.Add(new GridBaker.Source(collider, CanBeFloor: mode != NavigationModifierMode.Obstacle));
            _baked.Add((collider, collider.Shape.Min, collider.Shape.Max));
        }
        _found.Clear();
    }

    protected internal override void OnFrame()
    {
        if (Grid is null)
        {
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var gone = false;
        foreach (var (collider, from, to) in _baked)
        {
            if (!collider.IsRegistered)
            {
                gone = true;
                min = Vector3.Min(min, from);
                max = Vector3.Max(max, to);
            }
        }
        if (gone)
        {
            GatherSources();
            GridBaker.Rebake(Grid, _sources, Settings, min, max);
            _sources.Clear();
        }
    }

    /// <summary>
    /// Finds a path between two points and fills <paramref name="corners"/> with its corners, both
    /// ends included. An unreachable destination gives the path to the nearest reachable point.
    /// </summary>
    public PathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        if (Grid is null)
        {
            corners.Clear();
            return PathStatus.Invalid;
        }
        return Grid.Paths.Find(from, to, corners);
    }

    /// <summary>The nearest walkable point to <paramref name="point"/> within <paramref name="maxDistance"/>, on the floor.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 onSurface)
    {
        onSurface = default;
        if (Grid is null)
        {
            return false;
        }
        var cell = Grid.CellOf(point);
        if (cell >= 0 && Grid.IsWalkable(cell))
        {
            onSurface = point with { Y = Grid.HeightOf(cell) };
            return true;
        }
        var rings = (int)MathF.Ceiling(MathF.Min(maxDistance / Grid.CellSize, Math.Max(Grid.Width, Grid.Depth)));
        cell = Grid.NearestWalkable(point, -1, rings);
        if (cell < 0)
        {
            return false;
        }
        onSurface = Grid.CentreOf(cell);
        var dx = onSurface.X - point.X;
        var dz = onSurface.Z - point.Z;
        return dx * dx + dz * dz <= maxDistance * maxDistance;
    }

    protected internal override void OnEnabled() => NavigationRegistry.Add(Scene, this);

    protected internal override void OnDisabled()
    {
        if (SceneObject.Scene is { } scene)
        {
            NavigationRegistry.Remove(scene, this);
        }
    }
}
