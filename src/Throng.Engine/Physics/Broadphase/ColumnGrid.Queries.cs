using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Throng.Engine.Physics.Broadphase;

internal sealed partial class ColumnGrid
{
    /// <summary>Starts a query: items are reported once each until the next call.</summary>
    public void BeginQuery()
    {
        _queryMark += 3;
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_itemStamp);
            _stamp = 1;
        }
    }

    /// <summary>
    /// Appends to <paramref name="into"/> every item whose bounds overlap the given box. Between
    /// physics steps (<paramref name="sync"/>) each candidate within the padding first reads its
    /// transform and is kept only if its bounds now overlap.
    /// </summary>
    public void Query(Vector3 min, Vector3 max, List<Collider> into, bool sync)
    {
        EnsureFilled();
        BeginQuery();
        var pad = new Vector3(sync ? _padding : 0f);
        var wideMin = min - pad;
        var wideMax = max + pad;
        foreach (var i in _oversize)
        {
            ref readonly var shape = ref _data[i].Shape;
            if (Overlap(shape.Min, shape.Max, wideMin, wideMax))
            {
                Take(i, min, max, into, sync);
            }
        }
        // A collider enabled again since the build is listed both here and in its old columns.
        foreach (var c in _pending)
        {
            if (Holds(c) && c.QueryMark != _queryMark)
            {
                if (sync)
                {
                    c.SyncShape();
                }
                if (Overlap(c.Shape.Min, c.Shape.Max, min, max))
                {
                    Report(c, into);
                }
            }
        }
        if (!ColumnRange(wideMin, wideMax, out var x0, out var z0, out var x1, out var z1))
        {
            return;
        }
        for (var z = z0; z <= z1; z++)
        {
            var row = (z - OriginZ) * Width - OriginX;
            var end = _cellStart[row + x1 + 1];
            for (var r = _cellStart[row + x0]; r < end; r++)
            {
                ref readonly var e = ref _entries[r];
                if (Overlap(e.Min, e.Max, wideMin, wideMax))
                {
                    Take(e.Item, min, max, into, sync);
                }
            }
        }
    }

    /// <summary>
    /// The in-step query, right after a build: the items whose bounds overlap the box, on one of
    /// the given layers and not carried by the given body, as indices for <see cref="DataOf"/>.
    /// </summary>
    public void QueryFresh(Vector3 min, Vector3 max, uint layers, int excludedBody, bool skipOversize, List<int> into)
    {
        EnsureFilled();
        BeginQuery();
        if (!skipOversize)
        {
            foreach (var i in _oversize)
            {
                ref readonly var shape = ref _data[i].Shape;
                if (Overlap(shape.Min, shape.Max, min, max))
                {
                    TakeFresh(i, layers, excludedBody, into);
                }
            }
        }
        if (!ColumnRange(min, max, out var x0, out var z0, out var x1, out var z1))
        {
            return;
        }
        for (var z = z0; z <= z1; z++)
        {
            var row = (z - OriginZ) * Width - OriginX;
            var end = _cellStart[row + x1 + 1];
            for (var r = _cellStart[row + x0]; r < end; r++)
            {
                ref readonly var e = ref _entries[r];
                if (Overlap(e.Min, e.Max, min, max))
                {
                    TakeFresh(e.Item, layers, excludedBody, into);
                }
            }
        }
    }

    /// <summary>
    /// Oversize items whose bounds at the build, grown by the padding, the ray passes through, and
    /// the pending items; rays test them before walking the columns.
    /// </summary>
    public void AppendOversize(in RaySpan ray, List<Collider> into)
    {
        if (_oversize.Count == 0 && _pending.Count == 0)
        {
            return;
        }
        var grow = new Vector3(_padding + RaySpan.Slack);
        // Bounds that miss the span's bounds by more than the rounding of the slab test cannot be
        // crossed: one compare spares the slab test for the walls and the ground a feeler passes by.
        var reach = Vector3.Max(Vector3.Abs(ray.Min), Vector3.Abs(ray.Max));
        var margin = new Vector3(RaySpan.Slack) + (new Vector3(MathF.Max(reach.X, MathF.Max(reach.Y, reach.Z))) * 1e-5f);
        var reachMin = ray.Min - grow - margin;
        var reachMax = ray.Max + grow + margin;
        for (var k = 0; k < _oversize.Count; k++)
        {
            var i = _oversize[k];
            ref readonly var shape = ref _data[i].Shape;
            if (Overlap(shape.Min, shape.Max, reachMin, reachMax) && ray.Crosses(shape.Min - grow, shape.Max + grow) && Mark(i) && Holds(_items[i]))
            {
                Report(_items[i], into);
            }
        }
        foreach (var c in _pending)
        {
            if (Holds(c))
            {
                Report(c, into);
            }
        }
    }

    /// <summary>
    /// Items of one column not yet reported in this query whose bounds at the build, grown by the
    /// padding, the ray passes through: a ray skips the figures it passes over or beside without
    /// reading them. Of those, items whose shape the grid knows now are left out too when that shape
    /// lies off <paramref name="exact"/>, the whole length the ray may still hit along.
    /// </summary>
    public void AppendCell(int x, int z, in RaySpan ray, in RaySpan exact, List<Collider> into)
    {
        EnsureFilled();
        if (x < OriginX || z < OriginZ || x >= OriginX + Width || z >= OriginZ + Depth)
        {
            return;
        }
        var cell = (z - OriginZ) * Width + (x - OriginX);
        AppendEntries(_cellStart[cell], _cellStart[cell + 1], ray, exact, into);
    }

    /// <summary>
    /// As <see cref="AppendCell"/> for the columns <paramref name="x0"/> to <paramref name="x1"/> of
    /// row <paramref name="z"/>, which lie side by side in memory and are read in one run.
    /// </summary>
    public void AppendRow(int x0, int x1, int z, in RaySpan ray, in RaySpan exact, List<Collider> into)
    {
        EnsureFilled();
        x0 = Math.Max(x0, OriginX);
        x1 = Math.Min(x1, OriginX + Width - 1);
        if (z < OriginZ || z >= OriginZ + Depth || x0 > x1)
        {
            return;
        }
        var row = (z - OriginZ) * Width - OriginX;
        AppendEntries(_cellStart[row + x0], _cellStart[row + x1 + 1], ray, exact, into);
    }

    private void AppendEntries(int begin, int end, in RaySpan ray, in RaySpan exact, List<Collider> into)
    {
        var grow = new Vector3(_padding + RaySpan.Slack);
        var reachMin = ray.Min - grow;
        var reachMax = ray.Max + grow;
        // A feeler over a crowd passes above the figures, which only what the grid knows now tells.
        var low = FollowsShapes ? exact.Min.Y : float.NegativeInfinity;
        for (var r = begin; r < end; r++)
        {
            ref readonly var entry = ref _entries[r];
            var i = entry.Item;
            // The span's bounds and the height together, in one branch: inside a crowd the first
            // fails about half the time and a feeler above it fails the second almost always.
            if ((Overlap(entry.Min, entry.Max, reachMin, reachMax) & !(_liveTop[i] < low)) && ray.Crosses(entry.Min - grow, entry.Max + grow) &&
                MayBeHit(i, exact) && Mark(i) && Holds(_items[i]))
            {
                Report(_items[i], into);
            }
        }
    }

    public int ColumnOf(float coordinate) => ClampCell(coordinate * _inverseCell);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Overlap(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        // One branch for all six comparisons: in a crowd the outcome is close to a coin toss.
        Vector128.LessThanOrEqualAll(Vector128.Max(aMin.AsVector128(), bMin.AsVector128()),
            Vector128.Min(aMax.AsVector128(), bMax.AsVector128()));

    private bool ColumnRange(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        if (_entryCount == 0)
        {
            x0 = z0 = x1 = z1 = 0;
            return false;
        }
        x0 = Math.Max(ColumnOf(min.X), OriginX);
        z0 = Math.Max(ColumnOf(min.Z), OriginZ);
        x1 = Math.Min(ColumnOf(max.X), OriginX + Width - 1);
        z1 = Math.Min(ColumnOf(max.Z), OriginZ + Depth - 1);
        return x0 <= x1 && z0 <= z1;
    }

    private void Take(int i, Vector3 min, Vector3 max, List<Collider> into, bool sync)
    {
        if (!Mark(i))
        {
            return;
        }
        var item = _items[i];
        if (!Holds(item))
        {
            return;
        }
        if (sync)
        {
            item.SyncShape();
            if (!Overlap(item.Shape.Min, item.Shape.Max, min, max))
            {
                return;
            }
        }
        Report(item, into);
    }

    /// <summary>Adds a collider unless this query has reported it already.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Report(Collider c, List<Collider> into)
    {
        if (c.QueryMark != _queryMark)
        {
            c.QueryMark = _queryMark;
            into.Add(c);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void TakeFresh(int i, uint layers, int excludedBody, List<int> into)
    {
        ref readonly var d = ref _data[i];
        if ((d.LayerBit & layers) != 0 && (excludedBody == 0 || d.Body != excludedBody) && Mark(i))
        {
            into.Add(i);
        }
    }

    private bool Holds(Collider c) => c.IsRegistered && c.Kind == _kind;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Mark(int i)
    {
        if (_itemStamp[i] == _stamp)
        {
            return false;
        }
        _itemStamp[i] = _stamp;
        return true;
    }
}
