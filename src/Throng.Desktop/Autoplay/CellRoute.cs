using System.Numerics;
using Throng.Engine.Navigation;

namespace Throng.Desktop.Autoplay;

/// <summary>
/// Routes on a level's navigation grid with a price on every cell: cells near hazards or bigger
/// rivals cost extra, so the route goes round them when there is room and through them when there
/// is not. A door the crowd can break is no wall to it: its cells may be crossed at their own
/// price. The buffers are kept from one search to the next.
/// </summary>
internal sealed class CellRoute
{
    /// <summary>The eight steps from a cell to its neighbours, with their lengths in cells.</summary>
    internal static readonly (int Dx, int Dz, float Length)[] Steps =
    [
        (1, 0, 1f), (-1, 0, 1f), (0, 1, 1f), (0, -1, 1f),
        (1, 1, 1.4142135f), (1, -1, 1.4142135f), (-1, 1, 1.4142135f), (-1, -1, 1.4142135f),
    ];

    // A route ending this close to the point asked for reaches it; farther off it only comes near.
    private const float EndMetres = 1.5f;

    private readonly PriorityQueue<int, float> _open = new();
    private readonly List<int> _cells = [];
    private NavigationGrid? _grid;
    private float[] _price = [];
    private float[] _breakable = [];
    private bool _anyBreakable;

    // The cells priced or opened since the prices were last cleared; only they need clearing.
    private readonly List<int> _priced = [];
    private float[] _cost = [];
    private int[] _from = [];
    private int[] _seen = [];
    private int _search;

    /// <summary>The grid routed on; setting another one clears the prices.</summary>
    public NavigationGrid? Grid
    {
        get => _grid;
        set
        {
            if (value == _grid)
            {
                return;
            }
            _grid = value;
            var n = value?.CellCount ?? 0;
            _price = new float[n];
            _breakable = new float[n];
            _anyBreakable = false;
            _priced.Clear();
            _cost = new float[n];
            _from = new int[n];
            _seen = new int[n];
        }
    }

    /// <summary>The cells of the last route found, from start to end.</summary>
    public IReadOnlyList<int> Cells => _cells;

    /// <summary>Clears the prices and the doors marked breakable.</summary>
    public void ClearPrices()
    {
        foreach (var cell in _priced)
        {
            _price[cell] = 0f;
            _breakable[cell] = 0f;
        }
        _priced.Clear();
        _anyBreakable = false;
    }

    /// <summary>Clears the doors marked breakable and keeps the prices.</summary>
    public void ClearOpenings()
    {
        if (!_anyBreakable)
        {
            return;
        }
        foreach (var cell in _priced)
        {
            _breakable[cell] = 0f;
        }
        _anyBreakable = false;
    }

    /// <summary>
    /// Marks the blocked cells of a box on the ground (a standing door the crowd can break) as
    /// crossable, each at <paramref name="price"/> on top of its length; open cells in it keep their price.
    /// </summary>
    public void OpenBox(Vector3 min, Vector3 max, float price)
    {
        var grid = _grid!;
        for (var z = grid.CoordZ(min.Z); z <= grid.CoordZ(max.Z); z++)
        {
            for (var x = grid.CoordX(min.X); x <= grid.CoordX(max.X); x++)
            {
                var cell = grid.CellAt(x, z);
                if (cell >= 0 && !grid.IsWalkable(cell))
                {
                    Touch(cell, price);
                    _breakable[cell] = MathF.Max(_breakable[cell], price);
                    _anyBreakable = true;
                }
            }
        }
    }

    /// <summary>
    /// Prices the cells of a disc: the full price within <paramref name="radius"/> of the centre,
    /// where the danger itself reaches, then half of it falling to nothing over <paramref name="margin"/>
    /// metres round it, where only the crowd round the leader is at risk.
    /// </summary>
    public void PriceDisc(Vector3 centre, float radius, float margin, float price)
    {
        var grid = _grid!;
        var reach = radius + margin;
        var r = (int)MathF.Ceiling(reach / grid.CellSize);
        var cx = grid.CoordX(centre.X);
        var cz = grid.CoordZ(centre.Z);
        for (var z = cz - r; z <= cz + r; z++)
        {
            for (var x = cx - r; x <= cx + r; x++)
            {
                var cell = grid.CellAt(x, z);
                if (cell >= 0)
                {
                    var c = grid.CentreOf(cell);
                    var d = MathF.Sqrt((c.X - centre.X) * (c.X - centre.X) + (c.Z - centre.Z) * (c.Z - centre.Z));
                    AddPrice(cell, Falloff(d - radius, margin, price));
                }
            }
        }
    }

    /// <summary>Prices the cells of a box on the ground the same way: full inside, half falling to nothing round it.</summary>
    public void PriceBox(Vector3 min, Vector3 max, float margin, float price)
    {
        var grid = _grid!;
        for (var z = grid.CoordZ(min.Z - margin); z <= grid.CoordZ(max.Z + margin); z++)
        {
            for (var x = grid.CoordX(min.X - margin); x <= grid.CoordX(max.X + margin); x++)
            {
                var cell = grid.CellAt(x, z);
                if (cell < 0)
                {
                    continue;
                }
                var c = grid.CentreOf(cell);
                var dx = MathF.Max(0f, MathF.Max(min.X - c.X, c.X - max.X));
                var dz = MathF.Max(0f, MathF.Max(min.Z - c.Z, c.Z - max.Z));
                AddPrice(cell, Falloff(MathF.Sqrt(dx * dx + dz * dz), margin, price));
            }
        }
    }

    public float PriceOf(int cell) => _price[cell];

    private void AddPrice(int cell, float price)
    {
        Touch(cell, price);
        _price[cell] += price;
    }

    private void Touch(int cell, float price)
    {
        if (price > 0f && _price[cell] == 0f && _breakable[cell] == 0f)
        {
            _priced.Add(cell);
        }
    }

    /// <summary>Whether the last route found reaches its end, rather than only the reachable cell nearest to it.</summary>
    public bool ReachesEnd { get; private set; }

    /// <summary>
    /// Finds the cheapest route between two points. When the end cannot be reached (a door still
    /// stands in the way) the route leads to the reachable cell nearest to it. False without a start.
    /// </summary>
    public bool Find(Vector3 from, Vector3 to)
    {
        ReachesEnd = false;
        _cells.Clear();
        var grid = _grid;
        if (grid is null)
        {
            return false;
        }
        var start = grid.NearestWalkable(from, -1, 6);
        if (start < 0)
        {
            return false;
        }
        var region = grid.RegionOf(start);
        var end = grid.NearestWalkable(to, region, 12);
        if (_anyBreakable && (end < 0 || Distance(grid.CentreOf(end), to) > EndMetres))
        {
            // Beyond a breakable door the point asked for may lie in another region of the grid.
            var beyond = grid.NearestWalkable(to, -1, 12);
            end = beyond >= 0 && Distance(grid.CentreOf(beyond), to) <= EndMetres ? beyond : end;
        }
        if (end < 0)
        {
            end = grid.NearestWalkable(to, region, Math.Max(grid.Width, grid.Depth));
            if (end < 0)
            {
                return false;
            }
        }
        var nearest = start;
        var nearestLeft = Heuristic(grid, start, end);
        _search++;
        _open.Clear();
        Visit(start, -1, 0f);
        _open.Enqueue(start, Heuristic(grid, start, end));
        while (_open.TryDequeue(out var cell, out _))
        {
            if (cell == end)
            {
                ReachesEnd = Distance(grid.CentreOf(end), to) <= EndMetres;
                Trace(end);
                return true;
            }
            var left = Heuristic(grid, cell, end);
            if (left < nearestLeft)
            {
                (nearest, nearestLeft) = (cell, left);
            }
            var here = _cost[cell];
            foreach (var (dx, dz, length) in Steps)
            {
                if (!grid.CanStep(cell, dx, dz, out var next) && !CanBreakThrough(grid, cell, dx, dz, out next))
                {
                    continue;
                }
                var cost = here + length * (1f + _price[next] + _breakable[next]);
                if (_seen[next] == _search && _cost[next] <= cost)
                {
                    continue;
                }
                Visit(next, cell, cost);
                _open.Enqueue(next, cost + Heuristic(grid, next, end));
            }
        }
        Trace(nearest);
        return true;
    }

    /// <summary>A straight step into, through or out of a breakable door's cells.</summary>
    private bool CanBreakThrough(NavigationGrid grid, int from, int dx, int dz, out int to)
    {
        to = -1;
        if (!_anyBreakable || (dx != 0 && dz != 0))
        {
            return false;
        }
        to = grid.CellAt(grid.X(from) + dx, grid.Z(from) + dz);
        return to >= 0 && (_breakable[from] > 0f || _breakable[to] > 0f)
            && (grid.IsWalkable(from) || _breakable[from] > 0f) && (grid.IsWalkable(to) || _breakable[to] > 0f);
    }

    private void Visit(int cell, int from, float cost)
    {
        _seen[cell] = _search;
        _cost[cell] = cost;
        _from[cell] = from;
    }

    private void Trace(int end)
    {
        for (var c = end; c >= 0; c = _from[c])
        {
            _cells.Add(c);
        }
        _cells.Reverse();
    }

    /// <summary>The price at <paramref name="outside"/> metres beyond a danger's edge (0 or less is inside it).</summary>
    private static float Falloff(float outside, float margin, float price) =>
        outside <= 0f ? price : outside < margin ? 0.5f * price * (1f - outside / margin) : 0f;

    private static float Distance(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));

    private static float Heuristic(NavigationGrid grid, int a, int b)
    {
        var dx = Math.Abs(grid.X(a) - grid.X(b));
        var dz = Math.Abs(grid.Z(a) - grid.Z(b));
        return Math.Max(dx, dz) + 0.41421357f * Math.Min(dx, dz);
    }
}
