/*
 * Turns two world points into the corner list an agent walks. Find picks a start and a goal cell
 * in one region, Search links cells back from goal to start, Trace writes that chain in walking
 * order, and Pull thins it to corners. Pull relies on the cells left by the latest successful
 * Search. The cost, parent and cell buffers are shared by all calls, so searches on one grid must
 * run one after another.
 */
using System.Numerics;

namespace Throng.Engine.Navigation;

/// <summary>
/// A* over a navigation grid (eight directions, octile distances), then string pulling: from each
/// corner the path goes straight to the farthest later cell it can see. Working arrays belong to the
/// grid and are reused, so a search allocates nothing once the corner list has grown.
/// </summary>
internal sealed class PathFinder
{
    private static readonly float Diagonal = MathF.Sqrt(2f);

    private readonly NavigationGrid _grid;
    private readonly float[] _cost;
    private readonly int[] _parent;
    /// <summary>
    /// Holds the number of the search that last reached each cell. Cost, parent and closed entries
    /// count only where it equals _search, which spares clearing them per search.
    /// </summary>
    private readonly int[] _seen;
    private readonly bool[] _closed;
    private readonly PriorityQueue<int, float> _open = new();
    private readonly List<int> _cells = [];
    private int _search;

    public PathFinder(NavigationGrid grid)
    {
        _grid = grid;
        _cost = new float[grid.CellCount];
        _parent = new int[grid.CellCount];
        _seen = new int[grid.CellCount];
        _closed = new bool[grid.CellCount];
    }

    /// <summary>Fills <paramref name="corners"/> with the path from one point to another, both ends included.</summary>
    public PathStatus Find(Vector3 origin, Vector3 destination, List<Vector3> corners)
    {
        corners.Clear();
        var grid = _grid;
        var rings = Math.Max(grid.Width, grid.Depth);
        var start = grid.NearestWalkable(origin, -1, rings);
        if (start < 0)
        {
            return PathStatus.Invalid;
        }
        var region = grid.RegionOf(start);
        var goal = grid.CellOf(destination);
        var complete = goal >= 0 && grid.IsWalkable(goal) && grid.RegionOf(goal) == region;
        if (!complete)
        {
            // The rings span the whole grid and the start's own cell qualifies, so a destination
            // off the grid still gets a goal in this region.
            goal = grid.NearestWalkable(destination, region, rings);
        }
        if (!Search(start, goal))
        {
            return PathStatus.Invalid;
        }
        // A point keeps its exact x and z only when its own cell is used; otherwise the path
        // begins at a cell centre, away from the origin.
        var startPoint = grid.CellOf(origin) == start ? origin with { Y = grid.HeightOf(start) } : grid.CentreOf(start);
        var endPoint = complete ? destination with { Y = grid.HeightOf(goal) } : grid.CentreOf(goal);
        Pull(startPoint, endPoint, corners);
        return complete ? PathStatus.Complete : PathStatus.Partial;
    }

    private bool Search(int start, int goal)
    {
        var grid = _grid;
        // Incremented before use, so the zeros of a new _seen array never match a running search.
        if (++_search == int.MaxValue)
        {
            Array.Clear(_seen);
            _search = 1;
        }
        _open.Clear();
        Open(start, -1, 0f, goal);
        while (_open.TryDequeue(out var cell, out _))
        {
            // A cheaper route queues a cell again without removing the older entry, which surfaces
            // here later and is dropped.
            if (_closed[cell])
            {
                continue;
            }
            _closed[cell] = true;
            if (cell == goal)
            {
                Trace(goal);
                return true;
            }
            var cost = _cost[cell];
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if ((dx == 0 && dz == 0) || !grid.CanStep(cell, dx, dz, out var next))
                    {
                        continue;
                    }
                    var step = dx != 0 && dz != 0 ? Diagonal : 1f;
                    Open(next, cell, cost + step, goal);
                }
            }
        }
        return false;
    }

    private void Open(int cell, int parent, float cost, int goal)
    {
        if (_seen[cell] != _search)
        {
            _seen[cell] = _search;
            _closed[cell] = false;
        }
        else if (_closed[cell] || cost >= _cost[cell])
        {
            return;
        }
        _cost[cell] = cost;
        _parent[cell] = parent;
        _open.Enqueue(cell, cost + Heuristic(cell, goal));
    }

    private float Heuristic(int cell, int goal)
    {
        var dx = Math.Abs(_grid.X(cell) - _grid.X(goal));
        var dz = Math.Abs(_grid.Z(cell) - _grid.Z(goal));
        // Counted in cells: 5 across and 2 along gives 5 + 0.414 * 2 = 5.83, two diagonals and
        // three straight steps. It never exceeds the real cost, so the first arrival at the goal
        // is the cheapest.
        return Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz);
    }

    private void Trace(int goal)
    {
        _cells.Clear();
        // The start's parent is -1, which ends the walk.
        for (var cell = goal; cell >= 0; cell = _parent[cell])
        {
            _cells.Add(cell);
        }
        _cells.Reverse();
    }

    /// <summary>Keeps only the cells where the path has to turn to stay on the surface.</summary>
    private void Pull(Vector3 startPoint, Vector3 endPoint, List<Vector3> corners)
    {
        var grid = _grid;
        corners.Add(startPoint);
        var anchor = startPoint;
        var last = _cells.Count - 1;
        for (var i = 1; i < last; i++)
        {
            var ahead = grid.CentreOf(_cells[i + 1]);
            // If the anchor sees cell 2 but not cell 3, cell 2 becomes a corner and the next
            // anchor. The last test aims at the true end point, not its cell's centre.
            if (!grid.LineWalkable(anchor, i + 1 == last ? endPoint : ahead))
            {
                anchor = grid.CentreOf(_cells[i]);
                corners.Add(anchor);
            }
        }
        // Equal ends leave a single corner.
        if (startPoint != endPoint)
        {
            corners.Add(endPoint);
        }
    }
}
