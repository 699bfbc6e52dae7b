using System.Numerics;
using System.Runtime.CompilerServices;

namespace Throng.Engine.Physics.Broadphase;

/// <summary>
/// A uniform hash of square columns over the ground plane (x, z), rebuilt in one pass from a list
/// of colliders. Columns are unbounded in height, which suits levels that are mostly flat. Items
/// that would cover too many columns (the ground, long boundary walls) are kept in a short list
/// that every query also visits. Building and querying allocate nothing once the arrays have grown.
/// </summary>
internal sealed class SpatialHash
{
    private const int MaximumCellsPerItem = 64;
    private const long EmptyKey = long.MinValue;

    private readonly bool _holdsStatic;
    private Collider[] _items = new Collider[64];
    private int _itemCount;
    private int[] _itemStamp = new int[64];
    private int _stamp;

    // Marks the colliders taken in the current query (Collider.QueryMark). The two hashes count
    // with different parities, so a mark left by one is never mistaken for the other's.
    private long _queryMark;

    // Each item's bounds and kind as the build found them, packed together so that a query made
    // inside the physics step tests a candidate without visiting its collider.
    private ItemBox[] _boxes = new ItemBox[64];

    private readonly List<int> _oversize = [];

    // Registered since the last build; every query visits them until the next build hashes them.
    private readonly List<Collider> _pending = [];

    private long[] _keys = new long[128];
    private int[] _cellCount = new int[128];
    private int[] _cellStart = new int[128];
    private int _mask = 127;

    private int[] _entrySlot = new int[128];
    private int[] _refs = new int[128];
    private int _entryCount;

    private float _cellSize = 2f;
    private float _padding;
    private float _inverseCell = 0.5f;

    /// <param name="holdsStatic">Which kind of collider the hash reports: one that changes kind
    /// between builds is left to the other hash.</param>
    public SpatialHash(bool holdsStatic)
    {
        _holdsStatic = holdsStatic;
        _queryMark = holdsStatic ? -1 : 0;
    }

    /// <summary>Column range that holds at least one item, for walking rays.</summary>
    public int MinCellX { get; private set; }
    public int MaxCellX { get; private set; }
    public int MinCellZ { get; private set; }
    public int MaxCellZ { get; private set; }

    public bool HasCells => _entryCount > 0;

    public int ItemCount => _itemCount;

    public float CellSize => _cellSize;

    public Collider Item(int index) => _items[index];

    public void Clear()
    {
        for (var i = 0; i < _itemCount; i++)
        {
            _items[i] = null!;
        }
        _itemCount = 0;
        _oversize.Clear();
        foreach (var c in _pending)
        {
            c.IsPending = false;
        }
        _pending.Clear();
        _entryCount = 0;
    }

    /// <summary>Makes a collider visible to queries before the next build.</summary>
    public void AddPending(Collider collider)
    {
        if (!collider.IsPending)
        {
            collider.IsPending = true;
            _pending.Add(collider);
        }
    }

    public void Add(Collider collider)
    {
        if (_itemCount == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _itemStamp, _items.Length);
            Array.Resize(ref _boxes, _items.Length);
        }
        _items[_itemCount++] = collider;
    }

    /// <summary>Hashes every added item by its current bounds, grown by <paramref name="padding"/>.</summary>
    public void Build(float cellSize, float padding)
    {
        _cellSize = cellSize;
        _padding = padding;
        _inverseCell = 1f / cellSize;
        _oversize.Clear();
        MinCellX = MinCellZ = int.MaxValue;
        MaxCellX = MaxCellZ = int.MinValue;

        var entries = 0;
        for (var i = 0; i < _itemCount; i++)
        {
            var item = _items[i];
            _boxes[i] = new ItemBox(item.Shape.Min, item.Shape.Max, !item.IsTrigger);
            var cells = ItemCellRange(i, out _, out _, out _, out _);
            entries += cells <= MaximumCellsPerItem ? cells : 0;
        }
        EnsureEntryCapacity(entries);
        EnsureTableCapacity(entries * 2);
        Array.Fill(_keys, EmptyKey);
        Array.Clear(_cellCount);

        var e = 0;
        for (var i = 0; i < _itemCount; i++)
        {
            var cells = ItemCellRange(i, out var x0, out var z0, out var x1, out var z1);
            if (cells > MaximumCellsPerItem)
            {
                _oversize.Add(i);
                continue;
            }
            MinCellX = Math.Min(MinCellX, x0);
            MinCellZ = Math.Min(MinCellZ, z0);
            MaxCellX = Math.Max(MaxCellX, x1);
            MaxCellZ = Math.Max(MaxCellZ, z1);
            for (var x = x0; x <= x1; x++)
            {
                for (var z = z0; z <= z1; z++)
                {
                    var slot = FindOrInsert(Key(x, z));
                    _cellCount[slot]++;
                    _entrySlot[e++] = slot;
                }
            }
        }
        _entryCount = e;

        var start = 0;
        for (var s = 0; s <= _mask; s++)
        {
            _cellStart[s] = start;
            start += _cellCount[s];
            _cellCount[s] = 0;
        }
        e = 0;
        for (var i = 0; i < _itemCount; i++)
        {
            var cells = ItemCellRange(i, out _, out _, out _, out _);
            if (cells > MaximumCellsPerItem)
            {
                continue;
            }
            for (var c = 0; c < cells; c++)
            {
                var slot = _entrySlot[e++];
                _refs[_cellStart[slot] + _cellCount[slot]++] = i;
            }
        }
    }

    /// <summary>Starts a query: items are reported once each until the next call.</summary>
    public void BeginQuery()
    {
        _queryMark += 2;
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_itemStamp);
            _stamp = 1;
        }
    }

    /// <summary>
    /// Appends to <paramref name="into"/> every item whose bounds overlap the given box. With
    /// <paramref name="sync"/> each candidate first reads its transform, for queries made between
    /// physics steps.
    /// </summary>
    public void Query(Vector3 min, Vector3 max, List<Collider> into, bool sync)
    {
        BeginQuery();
        foreach (var i in _oversize)
        {
            TryTake(i, min, max, into, sync);
        }
        foreach (var c in _pending)
        {
            if (Holds(c) && c.QueryMark != _queryMark)
            {
                if (sync)
                {
                    c.SyncShape();
                }
                if (c.Shape.Min.X <= max.X && c.Shape.Max.X >= min.X &&
                    c.Shape.Min.Y <= max.Y && c.Shape.Max.Y >= min.Y &&
                    c.Shape.Min.Z <= max.Z && c.Shape.Max.Z >= min.Z)
                {
                    Take(c, into);
                }
            }
        }
        if (_entryCount == 0)
        {
            return;
        }
        CellRange(min, max, out var x0, out var z0, out var x1, out var z1);
        x0 = Math.Max(x0, MinCellX);
        z0 = Math.Max(z0, MinCellZ);
        x1 = Math.Min(x1, MaxCellX);
        z1 = Math.Min(z1, MaxCellZ);
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                var slot = Find(Key(x, z));
                if (slot < 0)
                {
                    continue;
                }
                var end = _cellStart[slot] + _cellCount[slot];
                for (var r = _cellStart[slot]; r < end; r++)
                {
                    TryTake(_refs[r], min, max, into, sync);
                }
            }
        }
    }

    /// <summary>
    /// Appends every solid collider whose bounds overlap the given box, for the trigger contacts of
    /// a physics step: the bounds are those the build recorded, which hold until the step is over,
    /// and trigger volumes are left out without visiting them (they never touch each other).
    /// </summary>
    public void QuerySolids(Vector3 min, Vector3 max, List<Collider> into)
    {
        BeginQuery();
        foreach (var i in _oversize)
        {
            TakeSolid(i, min, max, into);
        }
        foreach (var c in _pending)
        {
            if (Holds(c) && !c.IsTrigger && c.QueryMark != _queryMark &&
                c.Shape.Min.X <= max.X && c.Shape.Max.X >= min.X &&
                c.Shape.Min.Y <= max.Y && c.Shape.Max.Y >= min.Y &&
                c.Shape.Min.Z <= max.Z && c.Shape.Max.Z >= min.Z)
            {
                Take(c, into);
            }
        }
        if (_entryCount == 0)
        {
            return;
        }
        CellRange(min, max, out var x0, out var z0, out var x1, out var z1);
        x0 = Math.Max(x0, MinCellX);
        z0 = Math.Max(z0, MinCellZ);
        x1 = Math.Min(x1, MaxCellX);
        z1 = Math.Min(z1, MaxCellZ);
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                var slot = Find(Key(x, z));
                if (slot < 0)
                {
                    continue;
                }
                var end = _cellStart[slot] + _cellCount[slot];
                for (var r = _cellStart[slot]; r < end; r++)
                {
                    TakeSolid(_refs[r], min, max, into);
                }
            }
        }
    }

    /// <summary>Oversize and pending items, unfiltered; rays test them before walking the columns.</summary>
    public void AppendOversize(List<Collider> into)
    {
        foreach (var i in _oversize)
        {
            if (Mark(i) && Holds(_items[i]))
            {
                Take(_items[i], into);
            }
        }
        foreach (var c in _pending)
        {
            if (Holds(c) && c.QueryMark != _queryMark)
            {
                Take(c, into);
            }
        }
    }

    /// <summary>Items of one column not yet reported in this query.</summary>
    public void AppendCell(int x, int z, List<Collider> into)
    {
        var slot = Find(Key(x, z));
        if (slot < 0)
        {
            return;
        }
        var end = _cellStart[slot] + _cellCount[slot];
        for (var r = _cellStart[slot]; r < end; r++)
        {
            var i = _refs[r];
            if (Mark(i) && Holds(_items[i]))
            {
                Take(_items[i], into);
            }
        }
    }

    private bool Holds(Collider c) => c.IsRegistered && c.IsStatic == _holdsStatic;

    public int CellOf(float coordinate) => (int)MathF.Floor(coordinate * _inverseCell);

    private void TryTake(int i, Vector3 min, Vector3 max, List<Collider> into, bool sync)
    {
        if (_itemStamp[i] == _stamp)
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
        }
        ref readonly var shape = ref item.Shape;
        if (shape.Min.X > max.X || shape.Max.X < min.X ||
            shape.Min.Y > max.Y || shape.Max.Y < min.Y ||
            shape.Min.Z > max.Z || shape.Max.Z < min.Z)
        {
            return;
        }
        if (Mark(i))
        {
            Take(item, into);
        }
    }

    /// <summary>
    /// Reports a collider once per query: one registered again since the build is listed both in
    /// its column and among the pending ones.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Take(Collider c, List<Collider> into)
    {
        if (c.QueryMark == _queryMark)
        {
            return;
        }
        c.QueryMark = _queryMark;
        into.Add(c);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void TakeSolid(int i, Vector3 min, Vector3 max, List<Collider> into)
    {
        if (_itemStamp[i] == _stamp)
        {
            return;
        }
        // Whatever the outcome, the same box gives the same answer in the item's other columns.
        _itemStamp[i] = _stamp;
        ref readonly var box = ref _boxes[i];
        if (!box.Solid ||
            box.Min.X > max.X || box.Max.X < min.X ||
            box.Min.Y > max.Y || box.Max.Y < min.Y ||
            box.Min.Z > max.Z || box.Max.Z < min.Z)
        {
            return;
        }
        var item = _items[i];
        if (Holds(item))
        {
            Take(item, into);
        }
    }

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

    private int ItemCellRange(int i, out int x0, out int z0, out int x1, out int z1)
    {
        ref readonly var shape = ref _items[i].Shape;
        var pad = new Vector3(_padding);
        return CellRange(shape.Min - pad, shape.Max + pad, out x0, out z0, out x1, out z1);
    }

    private int CellRange(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = ClampCell(min.X * _inverseCell);
        z0 = ClampCell(min.Z * _inverseCell);
        x1 = ClampCell(max.X * _inverseCell);
        z1 = ClampCell(max.Z * _inverseCell);
        var width = (long)x1 - x0 + 1;
        var depth = (long)z1 - z0 + 1;
        var cells = width * depth;
        return cells > int.MaxValue ? int.MaxValue : (int)cells;
    }

    // Far-away or infinite bounds are pinned to a huge range, which sends the item to the oversize list.
    private static int ClampCell(float scaled) =>
        float.IsNaN(scaled) ? 0 : (int)MathF.Floor(Math.Clamp(scaled, -1e9f, 1e9f));

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Hash(long key) => (int)((ulong)(key * -7046029254386353131L) >> 32) & _mask;

    private int FindOrInsert(long key)
    {
        var slot = Hash(key);
        while (true)
        {
            var k = _keys[slot];
            if (k == key)
            {
                return slot;
            }
            if (k == EmptyKey)
            {
                _keys[slot] = key;
                return slot;
            }
            slot = (slot + 1) & _mask;
        }
    }

    private int Find(long key)
    {
        var slot = Hash(key);
        while (true)
        {
            var k = _keys[slot];
            if (k == key)
            {
                return slot;
            }
            if (k == EmptyKey)
            {
                return -1;
            }
            slot = (slot + 1) & _mask;
        }
    }

    private readonly record struct ItemBox(Vector3 Min, Vector3 Max, bool Solid);

    private void EnsureEntryCapacity(int entries)
    {
        if (_entrySlot.Length < entries)
        {
            var size = Math.Max(entries, _entrySlot.Length * 2);
            _entrySlot = new int[size];
            _refs = new int[size];
        }
    }

    private void EnsureTableCapacity(int wanted)
    {
        if (_keys.Length >= wanted)
        {
            return;
        }
        var size = _keys.Length;
        while (size < wanted)
        {
            size *= 2;
        }
        _keys = new long[size];
        _cellCount = new int[size];
        _cellStart = new int[size];
        _mask = size - 1;
    }
}
