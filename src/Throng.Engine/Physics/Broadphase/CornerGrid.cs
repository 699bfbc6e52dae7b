using System.Numerics;
using Throng.Engine.Physics.Geometry;

namespace Throng.Engine.Physics.Broadphase;

/// <summary>
/// The moving solids of one physics step, each filed once, in the column that holds the lowest
/// corner of its bounds, in columns about as wide as the widest of them. Finding the solids that may
/// touch a box means reading a few runs of neighbouring columns, one run per row, with no solid met
/// twice: in a packed crowd this tests a small fraction of the pairs a sweep of shared columns would.
/// Solids too wide for that (wider than <see cref="WideLimit"/>), or absurdly far out, are kept in a
/// short list instead.
/// Built from a <see cref="ColumnGrid"/> right after its build; allocates nothing once grown.
/// </summary>
internal sealed class CornerGrid
{
    // Solids farther out than this from the origin are listed apart, so the columns never overflow.
    private const float FarCoordinate = 1e7f;

    private Entry[] _entries = new Entry[64];
    private int[] _cellStart = new int[65];
    private readonly List<int> _wide = [];
    private int _entryCount;
    private float _inverseCell = 1f;

    // The widest filed solid (x or z), and the distance a query looks back from a box's lower
    // corner: that width widened by a hair, so that rounding can never drop a solid; the bounds
    // test decides.
    private float _reach;

    /// <summary>What the contact search needs of one solid, read in order without touching the collider.</summary>
    public readonly struct Entry(in ColumnGrid.Item d, int item)
    {
        public readonly Vector3 Min = d.Shape.Min;
        public readonly Vector3 Max = d.Shape.Max;
        public readonly Vector3 P0 = d.Shape.P0;
        public readonly Vector3 P1 = d.Shape.P1;
        public readonly float Radius = d.Shape.Radius;
        public readonly int Item = item;
        public readonly int Slot = d.Slot;
        public readonly int Body = d.Body;
        public readonly uint LayerBit = d.LayerBit;
        public readonly bool IsCapsule = d.Shape.Kind == ShapeKind.Capsule;
    }

    /// <summary>Solids wider than this along x or z go to the short list.</summary>
    public float WideLimit { get; private set; }

    /// <summary>The first column (x and z) and the number of columns along each.</summary>
    public int OriginX { get; private set; }

    public int OriginZ { get; private set; }

    public int Width { get; private set; }

    public int Depth { get; private set; }

    /// <summary>Items of the source grid (indices for its <see cref="ColumnGrid.DataOf"/>) too wide to be filed.</summary>
    public List<int> Wide => _wide;

    /// <summary>
    /// Files the items of <paramref name="source"/> that are not in its oversize list. Columns are
    /// as wide as the widest filed item, at least <paramref name="minimumCell"/>; items wider than
    /// <paramref name="wideLimit"/> are listed apart.
    /// </summary>
    public void Build(ColumnGrid source, float minimumCell, float wideLimit)
    {
        WideLimit = wideLimit;
        _wide.Clear();
        var count = source.ItemCount;
        var widest = 0f;
        var filed = 0;
        var lowX = float.MaxValue;
        var lowZ = float.MaxValue;
        var highX = float.MinValue;
        var highZ = float.MinValue;
        for (var i = 0; i < count; i++)
        {
            ref readonly var d = ref source.DataOf(i);
            if (d.Oversize)
            {
                continue;
            }
            if (!Filed(d))
            {
                _wide.Add(i);
                continue;
            }
            widest = MathF.Max(widest, Size(d));
            lowX = MathF.Min(lowX, d.Shape.Min.X);
            lowZ = MathF.Min(lowZ, d.Shape.Min.Z);
            highX = MathF.Max(highX, d.Shape.Min.X);
            highZ = MathF.Max(highZ, d.Shape.Min.Z);
            filed++;
        }
        _reach = widest * 1.0001f + 1e-6f;
        if (filed == 0)
        {
            OriginX = OriginZ = 0;
            Width = Depth = 0;
            _entryCount = 0;
            return;
        }
        // Cover only the corners in use; an area far too large for the items gets wider columns.
        var cell = MathF.Max(widest, minimumCell);
        var budget = Math.Max(4096, 4 * filed);
        while (true)
        {
            _inverseCell = 1f / cell;
            OriginX = ColumnOf(lowX);
            OriginZ = ColumnOf(lowZ);
            var width = (long)ColumnOf(highX) - OriginX + 1;
            var depth = (long)ColumnOf(highZ) - OriginZ + 1;
            if (width * depth <= budget)
            {
                Width = (int)width;
                Depth = (int)depth;
                break;
            }
            cell *= 2f;
        }
        Fill(source, filed);
    }

    /// <summary>
    /// The columns whose solids may overlap a box: rows <paramref name="z0"/> to <paramref name="z1"/>,
    /// each from <paramref name="x0"/> to <paramref name="x1"/>. False when there are none.
    /// </summary>
    public bool Window(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Max(ColumnOf(min.X - (_reach + MathF.Abs(min.X) * 1e-6f)), OriginX);
        z0 = Math.Max(ColumnOf(min.Z - (_reach + MathF.Abs(min.Z) * 1e-6f)), OriginZ);
        x1 = Math.Min(ColumnOf(max.X), OriginX + Width - 1);
        z1 = Math.Min(ColumnOf(max.Z), OriginZ + Depth - 1);
        return _entryCount > 0 && x0 <= x1 && z0 <= z1;
    }

    /// <summary>The entries of columns <paramref name="x0"/> to <paramref name="x1"/> of row <paramref name="z"/>, one range.</summary>
    public void Row(int z, int x0, int x1, out int start, out int end)
    {
        var row = (z - OriginZ) * Width - OriginX;
        start = _cellStart[row + x0];
        end = _cellStart[row + x1 + 1];
    }

    public ref readonly Entry EntryAt(int entry) => ref _entries[entry];

    private int ColumnOf(float coordinate) =>
        float.IsNaN(coordinate) ? 0 : (int)MathF.Floor(Math.Clamp(coordinate * _inverseCell, -1e9f, 1e9f));

    private void Fill(ColumnGrid source, int filed)
    {
        var cells = Width * Depth;
        if (_cellStart.Length < cells + 1)
        {
            _cellStart = new int[Math.Max(cells + 1, _cellStart.Length * 2)];
        }
        Array.Clear(_cellStart, 0, cells + 1);
        if (_entries.Length < filed)
        {
            _entries = new Entry[Math.Max(filed, _entries.Length * 2)];
        }
        var count = source.ItemCount;
        for (var i = 0; i < count; i++)
        {
            if (Files(source, i, out var cell))
            {
                _cellStart[cell + 1]++;
            }
        }
        for (var c = 0; c < cells; c++)
        {
            _cellStart[c + 1] += _cellStart[c];
        }
        // Filled from the back, each column ends up in item order and _cellStart[c + 1] at its start.
        for (var i = count - 1; i >= 0; i--)
        {
            if (Files(source, i, out var cell))
            {
                _entries[--_cellStart[cell + 1]] = new Entry(source.DataOf(i), i);
            }
        }
        for (var c = 0; c < cells; c++)
        {
            _cellStart[c] = _cellStart[c + 1];
        }
        _cellStart[cells] = filed;
        _entryCount = filed;
    }

    // Finite, not too wide, and within a range where columns stay exact; NaN fails every test.
    private bool Filed(in ColumnGrid.Item d) =>
        Size(d) <= WideLimit && MathF.Abs(d.Shape.Min.X) <= FarCoordinate && MathF.Abs(d.Shape.Min.Z) <= FarCoordinate;

    private static float Size(in ColumnGrid.Item d) => MathF.Max(d.Shape.Max.X - d.Shape.Min.X, d.Shape.Max.Z - d.Shape.Min.Z);

    private bool Files(ColumnGrid source, int item, out int cell)
    {
        ref readonly var d = ref source.DataOf(item);
        if (d.Oversize || !Filed(d))
        {
            cell = 0;
            return false;
        }
        cell = (ColumnOf(d.Shape.Min.Z) - OriginZ) * Width + (ColumnOf(d.Shape.Min.X) - OriginX);
        return true;
    }
}
