using System.Numerics;
using System.Runtime.InteropServices;
using Throng.Engine.Physics.Broadphase;
using Throng.Engine.Physics.Geometry;

namespace Throng.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private const double DistanceResolution = 1e5;

    private readonly List<Collider> _queryCandidates = [];

    /// <summary>
    /// Casts a ray and reports the nearest collider it enters within <paramref name="maxDistance"/>
    /// (unlimited by default) on the layers of <paramref name="layerMask"/> (the default mask when
    /// null). Trigger volumes are skipped unless asked for; a collider the ray starts inside is not
    /// hit. The distance is worked out in double precision and reported to 0.00001 units, so that a
    /// wall placed 2 units away reads 2, not a hair less.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int? layerMask = null, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        var lengthSq = direction.LengthSquared();
        if (!(lengthSq > 0f) || float.IsNaN(maxDistance) || maxDistance < 0f)
        {
            return false;
        }
        var mask = layerMask ?? DefaultRaycastMask;
        EnsureStaticGrid();
        var ray = new RayQuery(origin, direction / MathF.Sqrt(lengthSq), mask, triggers == QueryTriggers.Include, maxDistance);
        var exact = new RaySpan(ray.Origin, ray.Direction, 0, ray.Best);
        Cast(_static, ref ray, ref exact);
        Cast(_moving, ref ray, ref exact);
        if (triggers == QueryTriggers.Include)
        {
            Cast(_triggers, ref ray, ref exact);
        }
        if (ray.Collider is null)
        {
            return false;
        }
        var distance = Math.Round(ray.Best * DistanceResolution) / DistanceResolution;
        var point = new Vector3(
            (float)(origin.X + (double)ray.Direction.X * distance),
            (float)(origin.Y + (double)ray.Direction.Y * distance),
            (float)(origin.Z + (double)ray.Direction.Z * distance));
        hit = new RaycastHit(ray.Collider, point, ray.Normal, (float)distance);
        return true;
    }

    /// <summary>Fills <paramref name="results"/> with the colliders that overlap a sphere, in registration order; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int? layerMask = null, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Overlap(WorldShape.Sphere(center, MathF.Abs(radius)), results, layerMask ?? DefaultRaycastMask, triggers);

    /// <summary>Fills <paramref name="results"/> with the colliders that overlap a box, in registration order; returns how many.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Collider[] results, int? layerMask = null,
        QueryTriggers triggers = QueryTriggers.Ignore)
    {
        var q = Quaternion.Normalize(rotation);
        var box = WorldShape.Box(center, Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitY, q),
            Vector3.Transform(Vector3.UnitZ, q), Vector3.Abs(halfExtents));
        return Overlap(box, results, layerMask ?? DefaultRaycastMask, triggers);
    }

    private int Overlap(in WorldShape probe, Collider[] results, int mask, QueryTriggers triggers)
    {
        EnsureStaticGrid();
        _queryCandidates.Clear();
        _static.Query(probe.Min, probe.Max, _queryCandidates, sync: true);
        _moving.Query(probe.Min, probe.Max, _queryCandidates, sync: true);
        if (triggers == QueryTriggers.Include)
        {
            _triggers.Query(probe.Min, probe.Max, _queryCandidates, sync: true);
        }
        var write = 0;
        for (var i = 0; i < _queryCandidates.Count; i++)
        {
            var c = _queryCandidates[i];
            if (Accepts(c, mask, triggers == QueryTriggers.Include) && ShapeContact.Overlaps(probe, c.Shape))
            {
                _queryCandidates[write++] = c;
            }
        }
        _queryCandidates.RemoveRange(write, _queryCandidates.Count - write);
        CollectionsMarshal.AsSpan(_queryCandidates).Sort(static (a, b) => a.Id.CompareTo(b.Id));
        var count = Math.Min(results.Length, _queryCandidates.Count);
        for (var i = 0; i < count; i++)
        {
            results[i] = _queryCandidates[i];
        }
        _queryCandidates.Clear();
        return count;
    }

    private static bool Accepts(Collider c, int mask, bool includeTriggers) =>
        c.IsRegistered && (mask & (1 << c.SceneObject.Layer)) != 0 && (includeTriggers || !c.IsTrigger);

    private struct RayQuery(Vector3 origin, Vector3 direction, int mask, bool includeTriggers, double maxDistance)
    {
        public readonly Vector3 Origin = origin;
        public readonly Vector3 Direction = direction;
        public readonly int Mask = mask;
        public readonly bool IncludeTriggers = includeTriggers;
        public double Best = maxDistance;
        public Collider? Collider;
        public Vector3 Normal;
    }

    /// <summary>
    /// Tests the oversize items, then walks the columns the ray crosses, nearest first. Items may
    /// have moved up to the grid's padding since it was built, so where the ray passes that close
    /// to a column's side the column beyond is visited too. <paramref name="exact"/> is the ray from
    /// its origin to <see cref="RayQuery.Best"/>, made again here when a grid before this one
    /// shortened it.
    /// </summary>
    private void Cast(ColumnGrid grid, ref RayQuery ray, ref RaySpan exact)
    {
        grid.BeginQuery();
        _queryCandidates.Clear();
        if (ray.Best != exact.End)
        {
            exact = exact.Part(0, ray.Best);
        }
        grid.AppendOversize(exact, _queryCandidates);
        TestRay(ref ray);
        if (grid.Width == 0)
        {
            return;
        }
        int minX = grid.OriginX - 1, minZ = grid.OriginZ - 1, maxX = grid.OriginX + grid.Width, maxZ = grid.OriginZ + grid.Depth;
        double cell = grid.CellSize;
        double pad = grid.Padding;
        var o = ray.Origin;
        var d = ray.Direction;
        var across = Math.Sqrt((double)d.X * d.X + (double)d.Z * d.Z);
        var margin = pad > 0 ? pad / Math.Max(across, 1e-9) : 0;
        double tEnter = 0, tExit = ray.Best + margin;
        if (!ClipSlab(o.X, d.X, (minX + 1) * cell - pad, maxX * cell + pad, ref tEnter, ref tExit) ||
            !ClipSlab(o.Z, d.Z, (minZ + 1) * cell - pad, maxZ * cell + pad, ref tEnter, ref tExit))
        {
            return;
        }
        var span = exact.Part(tEnter, tExit);
        if (CastShort(grid, ref ray, span, exact, tEnter, tExit))
        {
            return;
        }
        var cx = Math.Clamp(grid.ColumnOf((float)(o.X + d.X * tEnter)), minX, maxX);
        var cz = Math.Clamp(grid.ColumnOf((float)(o.Z + d.Z * tEnter)), minZ, maxZ);
        var stepX = d.X > 0 ? 1 : -1;
        var stepZ = d.Z > 0 ? 1 : -1;
        var nextX = NextBoundary(o.X, d.X, cx, cell);
        var nextZ = NextBoundary(o.Z, d.Z, cz, cell);
        var deltaX = d.X != 0 ? cell / Math.Abs((double)d.X) : double.PositiveInfinity;
        var deltaZ = d.Z != 0 ? cell / Math.Abs((double)d.Z) : double.PositiveInfinity;
        var tIn = tEnter;
        while (true)
        {
            var leave = Math.Min(nextX, nextZ);
            _queryCandidates.Clear();
            grid.AppendCell(cx, cz, span, exact, _queryCandidates);
            if (pad > 0)
            {
                var tOut = Math.Min(leave, tExit);
                var side = Side(o.X, d.X, tIn, tOut, cx * cell, pad, cell);
                var front = Side(o.Z, d.Z, tIn, tOut, cz * cell, pad, cell);
                AppendNear(grid, cx, cz, side, front, span, exact);
            }
            TestRay(ref ray);
            if (leave > ray.Best + margin || leave > tExit)
            {
                return;
            }
            tIn = leave;
            if (nextX < nextZ)
            {
                cx += stepX;
                nextX += deltaX;
                if (cx < minX || cx > maxX)
                {
                    return;
                }
            }
            else
            {
                cz += stepZ;
                nextZ += deltaZ;
                if (cz < minZ || cz > maxZ)
                {
                    return;
                }
            }
        }
    }

    /// <summary>
    /// A ray that crosses only a few columns (a feeler, a short probe) reads them all at once instead
    /// of walking them in order: the columns under its bounds grown by the padding, row by row, each
    /// item once.
    /// Returns false, having done nothing, for a ray that reaches farther.
    /// </summary>
    private bool CastShort(ColumnGrid grid, ref RayQuery ray, in RaySpan span, in RaySpan exact, double tEnter, double tExit)
    {
        const int MaximumColumns = 16;
        if (!double.IsFinite(tExit))
        {
            return false;
        }
        var o = ray.Origin;
        var d = ray.Direction;
        var pad = grid.Padding;
        var ax = (float)(o.X + d.X * tEnter);
        var bx = (float)(o.X + d.X * tExit);
        var az = (float)(o.Z + d.Z * tEnter);
        var bz = (float)(o.Z + d.Z * tExit);
        var x0 = Math.Max(grid.ColumnOf(MathF.Min(ax, bx) - pad), grid.OriginX);
        var x1 = Math.Min(grid.ColumnOf(MathF.Max(ax, bx) + pad), grid.OriginX + grid.Width - 1);
        var z0 = Math.Max(grid.ColumnOf(MathF.Min(az, bz) - pad), grid.OriginZ);
        var z1 = Math.Min(grid.ColumnOf(MathF.Max(az, bz) + pad), grid.OriginZ + grid.Depth - 1);
        if (((long)x1 - x0 + 1) * ((long)z1 - z0 + 1) > MaximumColumns)
        {
            return false;
        }
        _queryCandidates.Clear();
        for (var z = z0; z <= z1; z++)
        {
            grid.AppendRow(x0, x1, z, span, exact, _queryCandidates);
        }
        TestRay(ref ray);
        return true;
    }

    /// <summary>Bit 1: the ray comes within the padding of the column's low side; bit 2: of its high side.</summary>
    private static int Side(float o, float d, double tIn, double tOut, double low, double pad, double cell)
    {
        var a = o + d * tIn;
        var b = o + d * tOut;
        var near = 0;
        if (Math.Min(a, b) < low + pad)
        {
            near |= 1;
        }
        if (Math.Max(a, b) > low + cell - pad)
        {
            near |= 2;
        }
        return near;
    }

    private void AppendNear(ColumnGrid grid, int cx, int cz, int side, int front, in RaySpan span, in RaySpan exact)
    {
        for (var dz = -1; dz <= 1; dz++)
        {
            if ((dz < 0 && (front & 1) == 0) || (dz > 0 && (front & 2) == 0))
            {
                continue;
            }
            for (var dx = -1; dx <= 1; dx++)
            {
                if ((dx < 0 && (side & 1) == 0) || (dx > 0 && (side & 2) == 0) || (dx == 0 && dz == 0))
                {
                    continue;
                }
                grid.AppendCell(cx + dx, cz + dz, span, exact, _queryCandidates);
            }
        }
    }

    private void TestRay(ref RayQuery ray)
    {
        if (_queryCandidates.Count == 0)
        {
            return;
        }
        foreach (var c in _queryCandidates)
        {
            if (!Accepts(c, ray.Mask, ray.IncludeTriggers))
            {
                continue;
            }
            c.SyncShape();
            if (ShapeRay.Intersect(c.Shape, ray.Origin, ray.Direction, ray.Best, out var t, out var normal) &&
                (t < ray.Best || ray.Collider is null || (t == ray.Best && c.Id < ray.Collider.Id)))
            {
                ray.Best = t;
                ray.Collider = c;
                ray.Normal = normal;
            }
        }
        _queryCandidates.Clear();
    }

    private static bool ClipSlab(float o, float d, double lo, double hi, ref double tEnter, ref double tExit)
    {
        if (d == 0)
        {
            return o >= lo && o <= hi;
        }
        var t1 = (lo - o) / d;
        var t2 = (hi - o) / d;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }
        tEnter = Math.Max(tEnter, t1);
        tExit = Math.Min(tExit, t2);
        return tEnter <= tExit;
    }

    private static double NextBoundary(float o, float d, int cell, double size)
    {
        if (d == 0)
        {
            return double.PositiveInfinity;
        }
        var edge = d > 0 ? (cell + 1) * size : cell * size;
        return (edge - o) / d;
    }
}
