using System.Numerics;
using Throng.Engine.Navigation;

namespace Throng.Desktop.Autoplay;

/// <summary>
/// Walking distances over a level's navigation grid from one point to every open cell within
/// reach, round walls and standing doors: a figure beyond a wall is far however near it looks.
/// The buffers are kept from one spread to the next.
/// </summary>
internal sealed class WalkField
{
    // How many cells round a point's own cell may stand for it when its distance is read: a figure
    // may stand where the grid keeps clear of a wall.
    private const int NearbyCells = 1;

    private readonly PriorityQueue<int, float> _open = new();
    private NavigationGrid? _grid;
    private float[] _walk = [];
    private int[] _stamp = [];
    private int _spread;

    /// <summary>Whether the last spread found its start; distances read as infinite until one does.</summary>
    public bool IsSpread { get; private set; }

    /// <summary>Forgets the distances.</summary>
    public void Clear()
    {
        _spread++;
        IsSpread = false;
    }

    /// <summary>Measures the walking distance from <paramref name="from"/> to every open cell up to <paramref name="reachMetres"/> away.</summary>
    public void Spread(NavigationGrid grid, Vector3 from, float reachMetres)
    {
        if (grid != _grid)
        {
            _grid = grid;
            _walk = new float[grid.CellCount];
            _stamp = new int[grid.CellCount];
        }
        Clear();
        var start = grid.NearestWalkable(from, -1, 6);
        if (start < 0)
        {
            return;
        }
        IsSpread = true;
        var limit = reachMetres / grid.CellSize;
        _open.Clear();
        _stamp[start] = _spread;
        _walk[start] = 0f;
        _open.Enqueue(start, 0f);
        while (_open.TryDequeue(out var cell, out var cost))
        {
            if (cost > _walk[cell])
            {
                continue;
            }
            foreach (var (dx, dz, length) in CellRoute.Steps)
            {
                var next = cost + length;
                if (next > limit || !grid.CanStep(cell, dx, dz, out var to) || (_stamp[to] == _spread && _walk[to] <= next))
                {
                    continue;
                }
                _stamp[to] = _spread;
                _walk[to] = next;
                _open.Enqueue(to, next);
            }
        }
    }

    /// <summary>The walking metres to a point, by its cell or an open cell beside it; infinite when out of reach.</summary>
    public float MetresTo(Vector3 at)
    {
        var grid = _grid;
        if (grid is null || !IsSpread)
        {
            return float.PositiveInfinity;
        }
        var cx = grid.CoordX(at.X);
        var cz = grid.CoordZ(at.Z);
        var best = float.PositiveInfinity;
        for (var z = cz - NearbyCells; z <= cz + NearbyCells; z++)
        {
            for (var x = cx - NearbyCells; x <= cx + NearbyCells; x++)
            {
                var cell = grid.CellAt(x, z);
                if (cell >= 0 && _stamp[cell] == _spread)
                {
                    best = MathF.Min(best, _walk[cell] + MathF.Max(Math.Abs(x - cx), Math.Abs(z - cz)));
                }
            }
        }
        return best * grid.CellSize;
    }
}
