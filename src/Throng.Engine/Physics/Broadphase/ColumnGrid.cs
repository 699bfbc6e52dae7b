using System.Numerics;
using Throng.Engine.Physics.Geometry;

namespace Throng.Engine.Physics.Broadphase;

/// <summary>
/// A uniform grid of square columns over the ground plane (x, z), rebuilt in one pass from a list
/// of colliders. It spans only the area its items cover, and columns are unbounded in height, which
/// suits levels that are mostly flat. A build copies what the queries need of every item (shape,
/// bounds, id, body, layer), and each column keeps its items' bounds side by side, with neighbouring
/// columns neighbours in memory: queries read memory in order and never touch a collider that does
/// not pass. Items that would cover too many columns (the ground, long boundary walls) are kept in a
/// short list that every query visits. Building and querying allocate nothing once the arrays have
/// grown, and the work is linear in the number of items.
/// </summary>
internal sealed partial class ColumnGrid
{
    private const int MaximumCellsPerItem = 64;

    // Items farther out than this (or with bounds that are not finite) are listed apart, so that
    // one stray figure never spreads the columns over a huge area or overflows their count.
    private const float FarCoordinate = 1e6f;

    private readonly ColliderKind _kind;
    private readonly byte _kindBit;
    private readonly List<int> _oversize = [];

    // Registered since the last build; every query visits them until the next build files them.
    private readonly List<Collider> _pending = [];

    private Collider[] _items = new Collider[64];
    private Item[] _data = new Item[64];
    private LiveShape[] _live = new LiveShape[64];

    // The height above which each item cannot be hit, kept apart so rays over a crowd read little.
    private float[] _liveTop = new float[64];

    // Counts the builds, so that what a collider or a transform remembers of an older build is ignored.
    private int _build;
    private int[] _itemStamp = new int[64];
    private int _itemCount;
    private int _stamp;

    // The last query's mark on the colliders it reported. The three grids count in steps of three
    // from different starts, so no two queries anywhere share a mark.
    private long _queryMark;

    private int[] _cellStart = new int[65];
    private Entry[] _entries = new Entry[128];
    private int _entryCount;
    private bool _filled = true;

    private float _inverseCell = 0.5f;
    private float _padding;

    /// <param name="kind">The kind of collider the grid reports: one that changes kind between
    /// builds is left to the grid of its new kind.</param>
    public ColumnGrid(ColliderKind kind)
    {
        _kind = kind;
        _kindBit = (byte)(1 << (int)kind);
        _queryMark = (int)kind;
    }

    /// <summary>One item in one column: its bounds, so a query reads the item's data only when they pass.</summary>
    public readonly struct Entry(in Item d, int item)
    {
        public readonly Vector3 Min = d.Shape.Min;
        public readonly Vector3 Max = d.Shape.Max;
        public readonly int Item = item;
    }

    /// <summary>What a build copies of each item.</summary>
    public struct Item
    {
        public WorldShape Shape;
        public int Id;

        /// <summary>The collider's place in the world's list at the build.</summary>
        public int Slot;
        public int Body;
        public uint LayerBit;

        /// <summary>The range of columns the item is filed in.</summary>
        public int X0;
        public int Z0;
        public int X1;
        public int Z1;
        public bool Oversize;
    }

    /// <summary>The first column (x and z) the grid covers.</summary>
    public int OriginX { get; private set; }

    public int OriginZ { get; private set; }

    /// <summary>Columns along x and z; both 0 when no item is filed in columns.</summary>
    public int Width { get; private set; }

    public int Depth { get; private set; }

    /// <summary>The side of a column. Items spread very far widen the columns so the grid stays small.</summary>
    public float CellSize { get; private set; } = 2f;

    public int ItemCount => _itemCount;

    /// <summary>
    /// Whether the grid follows its items' shapes between builds (see <see cref="LiveShape"/>); only
    /// one grid per world may, since a transform remembers one grid.
    /// </summary>
    public bool FollowsShapes { get; init; }

    /// <summary>
    /// Whether so many colliders were registered since the build that visiting them in every query
    /// costs more than building again: a level that places thousands of figures at once would
    /// otherwise have each of them look at all the others until the next physics step.
    /// </summary>
    public bool HasManyPending => _pending.Count > Math.Max(64, _itemCount / 4);

    /// <summary>How far an item may have moved since the build; queries between builds look this much further.</summary>
    public float Padding => _padding;

    public List<int> Oversize => _oversize;

    public void Clear()
    {
        _build++;
        Array.Clear(_items, 0, _itemCount);
        _itemCount = 0;
        _oversize.Clear();
        foreach (var c in _pending)
        {
            c.PendingIn &= (byte)~_kindBit;
        }
        _pending.Clear();
        _entryCount = 0;
        _filled = true;
        Width = Depth = 0;
    }

    public void Add(Collider collider) => Add(collider, ref collider.State, collider.Slot);

    /// <summary>Adds the collider at <paramref name="slot"/> from its physics state, without reading the collider itself.</summary>
    public void Add(Collider collider, ref ColliderState state, int slot)
    {
        if (_itemCount == _items.Length)
        {
            var size = _items.Length * 2;
            Array.Resize(ref _items, size);
            Array.Resize(ref _data, size);
            Array.Resize(ref _itemStamp, size);
            Array.Resize(ref _live, size);
            Array.Resize(ref _liveTop, size);
        }
        // Through a span: a store into an array of an abstract type is type-checked every time.
        var i = _itemCount++;
        _items.AsSpan()[i] = collider;
        // Copied now, while the collider is at hand: a separate pass at the build would read every
        // collider from memory a second time.
        ref var d = ref _data[i];
        d.Shape = state.Shape;
        d.Id = state.Id;
        d.Slot = slot;
        d.Body = state.BodyKey;
        d.LayerBit = state.LayerBit;
        if (FollowsShapes)
        {
            Follow(i, ref state);
        }
    }

    /// <summary>Makes a collider visible to queries before the next build.</summary>
    public void AddPending(Collider collider)
    {
        if ((collider.PendingIn & _kindBit) == 0)
        {
            collider.PendingIn |= _kindBit;
            _pending.Add(collider);
        }
    }

    public Collider ItemOf(int item) => _items[item];

    public ref readonly Item DataOf(int item) => ref _data[item];

    /// <summary>Files the added items by their bounds when they were added. Queries between builds look
    /// <paramref name="padding"/> further, which is how far a collider may move before the next
    /// build and still be found.</summary>
    public void Build(float cellSize, float padding)
    {
        _padding = padding;
        // Cover only the area in use; an area far too large for the items gets wider columns.
        var budget = Math.Max(4096, 8 * _itemCount);
        var size = cellSize;
        int minX, minZ, maxX, maxZ;
        while (true)
        {
            minX = minZ = int.MaxValue;
            maxX = maxZ = int.MinValue;
            Measure(size, ref minX, ref minZ, ref maxX, ref maxZ);
            if (minX > maxX || ((long)maxX - minX + 1) * ((long)maxZ - minZ + 1) <= budget || size >= 1e6f)
            {
                break;
            }
            size *= 2f;
        }
        if (minX > maxX)
        {
            minX = minZ = 0;
            maxX = maxZ = -1;
        }
        CellSize = size;
        _inverseCell = 1f / size;
        OriginX = minX;
        OriginZ = minZ;
        Width = maxX - minX + 1;
        Depth = maxZ - minZ + 1;
        _filled = false;
    }

    /// <summary>
    /// Puts the items in their columns. The physics step reads only the items, so this waits for
    /// the first query after a build: a step without queries never fills the columns.
    /// </summary>
    private void EnsureFilled()
    {
        if (!_filled)
        {
            Fill();
            _filled = true;
        }
    }

    private void Measure(float cellSize, ref int minX, ref int minZ, ref int maxX, ref int maxZ)
    {
        CellSize = cellSize;
        _inverseCell = 1f / cellSize;
        _oversize.Clear();
        for (var i = 0; i < _itemCount; i++)
        {
            ref var d = ref _data[i];
            d.X0 = ColumnOf(d.Shape.Min.X);
            d.Z0 = ColumnOf(d.Shape.Min.Z);
            d.X1 = ColumnOf(d.Shape.Max.X);
            d.Z1 = ColumnOf(d.Shape.Max.Z);
            d.Oversize = ((long)d.X1 - d.X0 + 1) * ((long)d.Z1 - d.Z0 + 1) > MaximumCellsPerItem || IsFar(d.Shape);
            if (d.Oversize)
            {
                _oversize.Add(i);
                continue;
            }
            minX = Math.Min(minX, d.X0);
            minZ = Math.Min(minZ, d.Z0);
            maxX = Math.Max(maxX, d.X1);
            maxZ = Math.Max(maxZ, d.Z1);
        }
    }

    private void Fill()
    {
        var cells = Width * Depth;
        if (_cellStart.Length < cells + 1)
        {
            _cellStart = new int[Math.Max(cells + 1, _cellStart.Length * 2)];
        }
        Array.Clear(_cellStart, 0, cells + 1);
        var entries = 0;
        for (var i = 0; i < _itemCount; i++)
        {
            ref readonly var d = ref _data[i];
            if (d.Oversize)
            {
                continue;
            }
            for (var z = d.Z0; z <= d.Z1; z++)
            {
                var row = (z - OriginZ) * Width - OriginX + 1;
                for (var x = d.X0; x <= d.X1; x++)
                {
                    _cellStart[row + x]++;
                }
            }
            entries += (d.X1 - d.X0 + 1) * (d.Z1 - d.Z0 + 1);
        }
        EnsureEntryCapacity(entries);
        for (var c = 0; c < cells; c++)
        {
            _cellStart[c + 1] += _cellStart[c];
        }
        // Filled from the back, each column ends up in item order and _cellStart[c + 1] at its start.
        for (var i = _itemCount - 1; i >= 0; i--)
        {
            ref readonly var d = ref _data[i];
            if (d.Oversize)
            {
                continue;
            }
            for (var z = d.Z0; z <= d.Z1; z++)
            {
                var row = (z - OriginZ) * Width - OriginX + 1;
                for (var x = d.X0; x <= d.X1; x++)
                {
                    var r = --_cellStart[row + x];
                    _entries[r] = new Entry(d, i);
                }
            }
        }
        for (var c = 0; c < cells; c++)
        {
            _cellStart[c] = _cellStart[c + 1];
        }
        _cellStart[cells] = entries;
        _entryCount = entries;
    }

    private static bool IsFar(in WorldShape shape) =>
        !(MathF.Abs(shape.Min.X) <= FarCoordinate && MathF.Abs(shape.Min.Z) <= FarCoordinate &&
          MathF.Abs(shape.Max.X) <= FarCoordinate && MathF.Abs(shape.Max.Z) <= FarCoordinate);

    // Far-away or infinite bounds are pinned to a huge range, which sends the item to the oversize list.
    private static int ClampCell(float scaled) =>
        float.IsNaN(scaled) ? 0 : (int)MathF.Floor(Math.Clamp(scaled, -1e9f, 1e9f));

    private void EnsureEntryCapacity(int entries)
    {
        if (_entries.Length < entries)
        {
            _entries = new Entry[Math.Max(entries, _entries.Length * 2)];
        }
    }
}
