using System.Numerics;

namespace Throng.Engine.Navigation;

/// <summary>
/// A baked walkable grid over the ground plane: every cell has the height of its floor (or none)
/// and is walkable when a standing agent fits there. Two neighbouring walkable cells are joined
/// when their floors differ by at most the step height; diagonal moves also need both cells
/// beside them, so paths never cut a corner. Regions number the groups of joined cells.
/// </summary>
public sealed class NavigationGrid
{
    private readonly float[] _heights;
    private readonly bool[] _walkable;
    private readonly int[] _region;
    private readonly int[] _queue;

    internal NavigationGrid(Vector2 origin, float cellSize, int width, int depth, float stepHeight, float[] heights, bool[] walkable)
    {
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        StepHeight = stepHeight;
        _heights = heights;
        _walkable = walkable;
        _region = new int[width * depth];
        _queue = new int[width * depth];
        LabelRegions();
        Paths = new PathFinder(this);
    }

    /// <summary>World x and z of the grid's lowest corner.</summary>
    public Vector2 Origin { get; }

    public float CellSize { get; }

    public int Width { get; }

    public int Depth { get; }

    public float StepHeight { get; }

    public int CellCount => Width * Depth;

    internal PathFinder Paths { get; }

    /// <summary>Grows each time part of the grid is baked again, so paths found before know they are stale.</summary>
    public int Version { get; private set; }

    /// <summary>The floor heights the baker writes (NaN: no floor).</summary>
    internal float[] Heights => _heights;

    /// <summary>The walkable flags the baker writes.</summary>
    internal bool[] WalkableCells => _walkable;

    /// <summary>After the baker has changed cells: joins regions again and marks earlier paths stale.</summary>
    public void Refresh()
    {
        LabelRegions();
        Version++;
    }

    public bool Covers(Vector3 p) =>
        p.X >= Origin.X && p.Z >= Origin.Y && p.X < Origin.X + Width * CellSize && p.Z < Origin.Y + Depth * CellSize;

    public bool IsWalkable(int cell) => _walkable[cell];

    public int RegionOf(int cell) => _region[cell];

    public float HeightOf(int cell) => _heights[cell];

    public int X(int cell) => cell % Width;

    public int Z(int cell) => cell / Width;

    public int CellAt(int x, int z) => x < 0 || z < 0 || x >= Width || z >= Depth ? -1 : z * Width + x;

    /// <summary>The cell under a point, or -1 off the grid.</summary>
    public int CellOf(Vector3 p) => CellAt(CoordX(p.X), CoordZ(p.Z));

    public int CoordX(float x) => (int)MathF.Floor((x - Origin.X) / CellSize);

    public int CoordZ(float z) => (int)MathF.Floor((z - Origin.Y) / CellSize);

    public Vector3 CentreOf(int cell) =>
        new(Origin.X + (X(cell) + 0.5f) * CellSize, _heights[cell], Origin.Y + (Z(cell) + 0.5f) * CellSize);

    /// <summary>Whether an agent may step from one walkable cell to a neighbouring one.</summary>
    public bool Joined(int from, int to) =>
        _walkable[from] && _walkable[to] && MathF.Abs(_heights[from] - _heights[to]) <= StepHeight;

    /// <summary>Whether a diagonal or straight step from a cell by (dx, dz) is allowed.</summary>
    public bool CanStep(int from, int dx, int dz, out int to)
    {
        to = CellAt(X(from) + dx, Z(from) + dz);
        if (to < 0 || !Joined(from, to))
        {
            return false;
        }
        if (dx != 0 && dz != 0)
        {
            var side1 = CellAt(X(from) + dx, Z(from));
            var side2 = CellAt(X(from), Z(from) + dz);
            return Joined(from, side1) && Joined(from, side2);
        }
        return true;
    }

    /// <summary>
    /// The walkable cell nearest to a point, searched ring by ring up to <paramref name="maxRings"/>
    /// cells away; with a region given, only cells of that region count. Returns -1 if none.
    /// </summary>
    public int NearestWalkable(Vector3 p, int region, int maxRings)
    {
        var cx = Math.Clamp(CoordX(p.X), 0, Width - 1);
        var cz = Math.Clamp(CoordZ(p.Z), 0, Depth - 1);
        var best = -1;
        var bestDistSq = float.MaxValue;
        for (var ring = 0; ring <= maxRings; ring++)
        {
            for (var x = cx - ring; x <= cx + ring; x++)
            {
                for (var z = cz - ring; z <= cz + ring; z++)
                {
                    if (Math.Max(Math.Abs(x - cx), Math.Abs(z - cz)) != ring)
                    {
                        continue;
                    }
                    var cell = CellAt(x, z);
                    if (cell < 0 || !_walkable[cell] || (region >= 0 && _region[cell] != region))
                    {
                        continue;
                    }
                    var c = CentreOf(cell);
                    var distSq = (c.X - p.X) * (c.X - p.X) + (c.Z - p.Z) * (c.Z - p.Z);
                    if (distSq < bestDistSq)
                    {
                        bestDistSq = distSq;
                        best = cell;
                    }
                }
            }
            // A cell in a later ring is at least (ring) cells away; stop once none can be nearer.
            if (best >= 0 && MathF.Sqrt(bestDistSq) <= ring * CellSize)
            {
                break;
            }
        }
        return best;
    }

    /// <summary>
    /// Whether a straight walk between two points stays on joined walkable cells. Every cell the
    /// segment touches is checked, both sides of a corner it passes through exactly included.
    /// </summary>
    public bool LineWalkable(Vector3 a, Vector3 b)
    {
        var cell = CellOf(a);
        var end = CellOf(b);
        if (cell < 0 || end < 0 || !_walkable[cell])
        {
            return false;
        }
        var x = X(cell);
        var z = Z(cell);
        var dx = b.X - a.X;
        var dz = b.Z - a.Z;
        var stepX = dx > 0 ? 1 : -1;
        var stepZ = dz > 0 ? 1 : -1;
        var nextX = dx != 0 ? ((stepX > 0 ? x + 1 : x) * CellSize + Origin.X - a.X) / dx : float.PositiveInfinity;
        var nextZ = dz != 0 ? ((stepZ > 0 ? z + 1 : z) * CellSize + Origin.Y - a.Z) / dz : float.PositiveInfinity;
        var deltaX = dx != 0 ? CellSize / MathF.Abs(dx) : float.PositiveInfinity;
        var deltaZ = dz != 0 ? CellSize / MathF.Abs(dz) : float.PositiveInfinity;
        while (cell != end)
        {
            if (MathF.Min(nextX, nextZ) > 1f)
            {
                break;
            }
            int next;
            if (MathF.Abs(nextX - nextZ) < 1e-6f)
            {
                // Through a corner: both cells beside it must be passable too.
                var sideX = CellAt(x + stepX, z);
                var sideZ = CellAt(x, z + stepZ);
                if (sideX < 0 || sideZ < 0 || !Joined(cell, sideX) || !Joined(cell, sideZ))
                {
                    return false;
                }
                x += stepX;
                z += stepZ;
                nextX += deltaX;
                nextZ += deltaZ;
            }
            else if (nextX < nextZ)
            {
                x += stepX;
                nextX += deltaX;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
            }
            next = CellAt(x, z);
            if (next < 0 || !Joined(cell, next))
            {
                return false;
            }
            cell = next;
        }
        return true;
    }

    /// <summary>
    /// Where a step from <paramref name="current"/> toward <paramref name="wanted"/> ends on the surface: the
    /// whole step if it stays on joined cells, else the part along one axis (sliding along the
    /// edge), else no step. The height is the floor's. From off the surface any step is allowed.
    /// </summary>
    public Vector3 Constrain(Vector3 current, Vector3 wanted)
    {
        var start = CellOf(current);
        if (start < 0 || !_walkable[start])
        {
            var cell = CellOf(wanted);
            return cell >= 0 && !float.IsNaN(_heights[cell]) ? wanted with { Y = _heights[cell] } : wanted;
        }
        Span<Vector3> tries = [wanted, new Vector3(wanted.X, wanted.Y, current.Z), new Vector3(current.X, wanted.Y, wanted.Z)];
        foreach (var attempt in tries)
        {
            var cell = CellOf(attempt);
            if (cell == start || (cell >= 0 && LineWalkable(current, attempt)))
            {
                return attempt with { Y = _heights[cell] };
            }
        }
        return current with { Y = _heights[start] };
    }

    private void LabelRegions()
    {
        Array.Fill(_region, -1);
        var queue = _queue;
        var next = 0;
        for (var seed = 0; seed < CellCount; seed++)
        {
            if (!_walkable[seed] || _region[seed] >= 0)
            {
                continue;
            }
            var head = 0;
            var tail = 0;
            queue[tail++] = seed;
            _region[seed] = next;
            while (head < tail)
            {
                var cell = queue[head++];
                for (var dz = -1; dz <= 1; dz++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        if ((dx != 0 || dz != 0) && CanStep(cell, dx, dz, out var to) && _region[to] < 0)
                        {
                            _region[to] = next;
                            queue[tail++] = to;
                        }
                    }
                }
            }
            next++;
        }
    }
}
