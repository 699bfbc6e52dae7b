using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Throng.Engine.Physics.Geometry;

namespace Throng.Engine.Physics.Broadphase;

/// <summary>
/// The moving solids of one physics step, each filed once, in the column that holds the lowest
/// corner of its bounds, in columns about as wide as the widest of them. Finding the solids that may
/// touch a trigger means reading a few runs of neighbouring columns, one run per row, with no solid
/// met twice. The runs are read eight solids at a time: their bounds, and for a trigger sphere
/// against figures' capsules the exact contact test itself. Solids too wide for the columns (wider
/// than <see cref="WideLimit"/>), or absurdly far out, are kept in a short list instead.
/// Built from a <see cref="ColumnGrid"/> right after its build; allocates nothing once grown.
/// </summary>
internal sealed class CornerGrid
{
    /// <summary>How many solids are tested at once.</summary>
    public const int Lanes = 8;

    // Solids farther out than this from the origin are listed apart, so the columns never overflow.
    private const float FarCoordinate = 1e7f;

    private readonly List<int> _wide = [];
    private int[] _cellStart = new int[65];
    private int _entryCount;
    private float _inverseCell = 1f;

    // The widest filed solid (x or z), and the distance a query looks back from a box's lower
    // corner: that width widened by a hair, so that rounding can never drop a solid; the bounds
    // test decides.
    private float _reach;

    // The filed solids in column order, one array per value so that eight are read at once. Past
    // the last solid each array has a lane's worth of padding: NaN bounds, which overlap nothing.
    private float[] _minX = [], _maxX = [], _minY = [], _maxY = [], _minZ = [], _maxZ = [];
    private float[] _p0X = [], _p0Y = [], _p0Z = [], _p1X = [], _p1Y = [], _p1Z = [];
    private float[] _axisX = [], _axisY = [], _axisZ = [], _axisLengthSquared = [], _radius = [];
    private int[] _body = [], _layerBit = [], _slot = [], _item = [], _capsule = [];

    /// <summary>A trigger as the search sees it.</summary>
    public readonly struct Probe
    {
        public Probe(in WorldShape shape, int body, uint touches)
        {
            Min = shape.Min;
            Max = shape.Max;
            P0 = shape.P0;
            Radius = shape.Radius;
            Body = body;
            Touches = touches;
            IsSphere = shape.Kind == ShapeKind.Capsule && ShapeContact.IsSphere(shape.P0, shape.P1);
            Near = Vector3.Lerp(shape.P0, shape.P1, 0f);
        }

        public Vector3 Min { get; }

        public Vector3 Max { get; }

        public Vector3 P0 { get; }

        /// <summary>The sphere's point as <see cref="ShapeContact.CapsulesOverlap"/> computes it.</summary>
        public Vector3 Near { get; }

        public float Radius { get; }

        public int Body { get; }

        /// <summary>The layers the trigger touches, as bits.</summary>
        public uint Touches { get; }

        /// <summary>A capsule whose ends meet: its contacts with capsules are tested here.</summary>
        public bool IsSphere { get; }
    }

    /// <summary>Solids wider than this along x or z go to the short list.</summary>
    public float WideLimit { get; private set; }

    /// <summary>The first column (x and z) and the number of columns along each.</summary>
    public int OriginX { get; private set; }

    public int OriginZ { get; private set; }

    public int Width { get; private set; }

    public int Depth { get; private set; }

    /// <summary>How many solids are filed in columns; a search adds at most this many slots.</summary>
    public int EntryCount => _entryCount;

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
    /// Appends to <paramref name="slots"/>, from <paramref name="count"/> on, the collider slots of
    /// the filed solids that a trigger sphere touches, on the layers it touches and not carried by
    /// its body. Solids it must test itself (the trigger is not a sphere, or the solid is not a
    /// capsule) go to <paramref name="others"/> as source items once their bounds overlap. The
    /// caller makes room for <see cref="EntryCount"/> and <see cref="Lanes"/> more slots.
    /// Returns the new count.
    /// </summary>
    public int Touching(in Probe probe, int[] slots, int count, List<int> others)
    {
        if (!Window(probe.Min, probe.Max, out var x0, out var z0, out var x1, out var z1))
        {
            return count;
        }
        for (var z = z0; z <= z1; z++)
        {
            var row = (z - OriginZ) * Width - OriginX;
            var start = _cellStart[row + x0];
            var end = _cellStart[row + x1 + 1];
            for (var first = start; first < end; first += Lanes)
            {
                var lanes = Candidates(probe, first);
                if (end - first < Lanes)
                {
                    lanes &= (1u << (end - first)) - 1u;
                }
                if (lanes == 0)
                {
                    continue;
                }
                var capsules = Vector256.LoadUnsafe(ref Data(_capsule), (nuint)first).AsSingle().ExtractMostSignificantBits();
                var exact = probe.IsSphere ? lanes & capsules : 0u;
                var hits = exact != 0 ? exact & SphereTouches(probe, first) : 0u;
                count = Append(hits, first, slots, count);
                var rest = lanes & ~exact;
                while (rest != 0)
                {
                    others.Add(_item[first + BitOperations.TrailingZeroCount(rest)]);
                    rest &= rest - 1;
                }
            }
        }
        return count;
    }

    /// <summary>
    /// Appends the slots of the lanes set in <paramref name="hits"/>, in lane order. With AVX2 the
    /// eight slots are packed by one shuffle and stored at once (the caller leaves a lane's worth
    /// of room past the end): how many lanes hit is close to a coin toss, and a loop over them
    /// would mispredict its way out.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Append(uint hits, int first, int[] slots, int count)
    {
        if (Avx2.IsSupported)
        {
            var packed = Avx2.PermuteVar8x32(Load(_slot, first), PackingOrder[hits]);
            packed.StoreUnsafe(ref Data(slots), (nuint)count);
            return count + BitOperations.PopCount(hits);
        }
        while (hits != 0)
        {
            slots[count++] = _slot[first + BitOperations.TrailingZeroCount(hits)];
            hits &= hits - 1;
        }
        return count;
    }

    /// <summary>For each set of lanes (as bits), the lanes in order, then zeros: a shuffle that packs them to the front.</summary>
    private static readonly Vector256<int>[] PackingOrder = MakePackingOrder();

    private static Vector256<int>[] MakePackingOrder()
    {
        var orders = new Vector256<int>[1 << Lanes];
        Span<int> lanes = stackalloc int[Lanes];
        for (var bits = 0; bits < orders.Length; bits++)
        {
            lanes.Clear();
            var n = 0;
            for (var lane = 0; lane < Lanes; lane++)
            {
                if ((bits & (1 << lane)) != 0)
                {
                    lanes[n++] = lane;
                }
            }
            orders[bits] = Vector256.Create<int>(lanes);
        }
        return orders;
    }

    /// <summary>The lanes whose bounds overlap the probe's, on a layer it touches and not on its body, as bits.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private uint Candidates(in Probe probe, int first)
    {
        // Touching bounds count, as in ColumnGrid.Overlap; NaN overlaps nothing.
        var min = probe.Min;
        var max = probe.Max;
        var x = Vector256.LessThanOrEqual(Load(_minX, first), Vector256.Create(max.X)) &
            Vector256.GreaterThanOrEqual(Load(_maxX, first), Vector256.Create(min.X));
        var y = Vector256.LessThanOrEqual(Load(_minY, first), Vector256.Create(max.Y)) &
            Vector256.GreaterThanOrEqual(Load(_maxY, first), Vector256.Create(min.Y));
        var z = Vector256.LessThanOrEqual(Load(_minZ, first), Vector256.Create(max.Z)) &
            Vector256.GreaterThanOrEqual(Load(_maxZ, first), Vector256.Create(min.Z));
        var layers = ~Vector256.Equals(Load(_layerBit, first) & Vector256.Create((int)probe.Touches), Vector256<int>.Zero);
        var ownBody = probe.Body != 0
            ? Vector256.Equals(Load(_body, first), Vector256.Create(probe.Body))
            : Vector256<int>.Zero;
        return (x & y & z & (layers & ~ownBody).AsSingle()).ExtractMostSignificantBits();
    }

    /// <summary>
    /// The lanes whose capsule the probe's sphere touches, as bits: the arithmetic that
    /// <see cref="ShapeContact.CapsulesOverlap"/> does when its first capsule is a sphere, lane by
    /// lane, in the same order, so the answers are the same to the last bit.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private uint SphereTouches(in Probe probe, int first)
    {
        var b0X = Load(_p0X, first);
        var b0Y = Load(_p0Y, first);
        var b0Z = Load(_p0Z, first);
        var e = Load(_axisLengthSquared, first);
        // Closest point of the axis: t = Clamp(Dot(axis, a0 - b0) / e, 0, 1), or 0 for a point.
        var f = (Load(_axisX, first) * (Vector256.Create(probe.P0.X) - b0X)) +
            (Load(_axisY, first) * (Vector256.Create(probe.P0.Y) - b0Y)) +
            (Load(_axisZ, first) * (Vector256.Create(probe.P0.Z) - b0Z));
        var t = f / e;
        t = Vector256.ConditionalSelect(Vector256.LessThan(t, Vector256<float>.Zero), Vector256<float>.Zero,
            Vector256.ConditionalSelect(Vector256.GreaterThan(t, Vector256<float>.One), Vector256<float>.One, t));
        t = Vector256.ConditionalSelect(Vector256.LessThanOrEqual(e, Vector256.Create(ShapeDistance.Epsilon)), Vector256<float>.Zero, t);
        // Vector3.Lerp(b0, b1, t), then the squared distance to the sphere's point.
        var u = Vector256<float>.One - t;
        var dX = Vector256.Create(probe.Near.X) - Vector256.MultiplyAddEstimate(b0X, u, Load(_p1X, first) * t);
        var dY = Vector256.Create(probe.Near.Y) - Vector256.MultiplyAddEstimate(b0Y, u, Load(_p1Y, first) * t);
        var dZ = Vector256.Create(probe.Near.Z) - Vector256.MultiplyAddEstimate(b0Z, u, Load(_p1Z, first) * t);
        var distanceSquared = (dX * dX) + (dY * dY) + (dZ * dZ);
        var radii = Vector256.Create(probe.Radius) + Load(_radius, first);
        return Vector256.LessThan(distanceSquared, radii * radii).ExtractMostSignificantBits();
    }

    private bool Window(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Max(ColumnOf(min.X - (_reach + MathF.Abs(min.X) * 1e-6f)), OriginX);
        z0 = Math.Max(ColumnOf(min.Z - (_reach + MathF.Abs(min.Z) * 1e-6f)), OriginZ);
        x1 = Math.Min(ColumnOf(max.X), OriginX + Width - 1);
        z1 = Math.Min(ColumnOf(max.Z), OriginZ + Depth - 1);
        return _entryCount > 0 && x0 <= x1 && z0 <= z1;
    }

    private static ref T Data<T>(T[] values) => ref MemoryMarshal.GetArrayDataReference(values);

    private static Vector256<float> Load(float[] values, int first) => Vector256.LoadUnsafe(ref Data(values), (nuint)first);

    private static Vector256<int> Load(int[] values, int first) => Vector256.LoadUnsafe(ref Data(values), (nuint)first);

    private int ColumnOf(float coordinate) =>
        float.IsNaN(coordinate) ? 0 : (int)MathF.Floor(Math.Clamp(coordinate * _inverseCell, -1e9f, 1e9f));

    // Finite, not too wide, and within a range where columns stay exact; NaN fails every test.
    private bool Filed(in ColumnGrid.Item d) =>
        Size(d) <= WideLimit && MathF.Abs(d.Shape.Min.X) <= FarCoordinate && MathF.Abs(d.Shape.Min.Z) <= FarCoordinate;

    private static float Size(in ColumnGrid.Item d) => MathF.Max(d.Shape.Max.X - d.Shape.Min.X, d.Shape.Max.Z - d.Shape.Min.Z);

    private void Fill(ColumnGrid source, int filed)
    {
        var cells = Width * Depth;
        if (_cellStart.Length < cells + 1)
        {
            _cellStart = new int[Math.Max(cells + 1, _cellStart.Length * 2)];
        }
        Array.Clear(_cellStart, 0, cells + 1);
        EnsureCapacity(filed + Lanes);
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
                Put(--_cellStart[cell + 1], source.DataOf(i), i);
            }
        }
        for (var c = 0; c < cells; c++)
        {
            _cellStart[c] = _cellStart[c + 1];
        }
        _cellStart[cells] = filed;
        _entryCount = filed;
        for (var r = filed; r < filed + Lanes; r++)
        {
            _minX[r] = _maxX[r] = _minY[r] = _maxY[r] = _minZ[r] = _maxZ[r] = float.NaN;
        }
    }

    private void Put(int r, in ColumnGrid.Item d, int item)
    {
        ref readonly var s = ref d.Shape;
        _minX[r] = s.Min.X;
        _maxX[r] = s.Max.X;
        _minY[r] = s.Min.Y;
        _maxY[r] = s.Max.Y;
        _minZ[r] = s.Min.Z;
        _maxZ[r] = s.Max.Z;
        _p0X[r] = s.P0.X;
        _p0Y[r] = s.P0.Y;
        _p0Z[r] = s.P0.Z;
        _p1X[r] = s.P1.X;
        _p1Y[r] = s.P1.Y;
        _p1Z[r] = s.P1.Z;
        // As ShapeDistance.SegmentSegment works them out for the second segment.
        var axis = s.P1 - s.P0;
        _axisX[r] = axis.X;
        _axisY[r] = axis.Y;
        _axisZ[r] = axis.Z;
        _axisLengthSquared[r] = axis.LengthSquared();
        _radius[r] = s.Radius;
        _body[r] = d.Body;
        _layerBit[r] = (int)d.LayerBit;
        _slot[r] = d.Slot;
        _item[r] = item;
        _capsule[r] = s.Kind == ShapeKind.Capsule ? -1 : 0;
    }

    private void EnsureCapacity(int size)
    {
        if (_minX.Length >= size)
        {
            return;
        }
        size = Math.Max(size, _minX.Length * 2);
        _minX = new float[size];
        _maxX = new float[size];
        _minY = new float[size];
        _maxY = new float[size];
        _minZ = new float[size];
        _maxZ = new float[size];
        _p0X = new float[size];
        _p0Y = new float[size];
        _p0Z = new float[size];
        _p1X = new float[size];
        _p1Y = new float[size];
        _p1Z = new float[size];
        _axisX = new float[size];
        _axisY = new float[size];
        _axisZ = new float[size];
        _axisLengthSquared = new float[size];
        _radius = new float[size];
        _body = new int[size];
        _layerBit = new int[size];
        _slot = new int[size];
        _item = new int[size];
        _capsule = new int[size];
    }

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
