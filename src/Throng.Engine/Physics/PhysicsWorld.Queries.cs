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
        EnsureStaticHash();
        var ray = new RayQuery(origin, direction / MathF.Sqrt(lengthSq), mask, triggers == QueryTriggers.Include, maxDistance);
        Cast(_static, ref ray);
        Cast(_dynamic, ref ray);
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
        EnsureStaticHash();
        _queryCandidates.Clear();
        _static.Query(probe.Min, probe.Max, _queryCandidates, sync: true);
        _dynamic.Query(probe.Min, probe.Max, _queryCandidates, sync: true);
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

    /// <summary>Tests the oversize items, then walks the columns the ray crosses, nearest first.</summary>
    private void Cast(SpatialHash grid, ref RayQuery ray)
    {
        grid.BeginQuery();
        _queryCandidates.Clear();
        grid.AppendOversize(_queryCandidates);
        TestRay(ref ray);
        if (!grid.HasCells)
        {
            return;
        }
        var cell = grid.CellSize;
        var o = ray.Origin;
        var d = ray.Direction;
        double tEnter = 0, tExit = ray.Best;
        if (!ClipSlab(o.X, d.X, grid.MinCellX * (double)cell, (grid.MaxCellX + 1) * (double)cell, ref tEnter, ref tExit) ||
            !ClipSlab(o.Z, d.Z, grid.MinCellZ * (double)cell, (grid.MaxCellZ + 1) * (double)cell, ref tEnter, ref tExit))
        {
            return;
        }
        var px = o.X + d.X * tEnter;
        var pz = o.Z + d.Z * tEnter;
        var cx = Math.Clamp(grid.CellOf((float)px), grid.MinCellX, grid.MaxCellX);
        var cz = Math.Clamp(grid.CellOf((float)pz), grid.MinCellZ, grid.MaxCellZ);
        var stepX = d.X > 0 ? 1 : -1;
        var stepZ = d.Z > 0 ? 1 : -1;
        var nextX = NextBoundary(o.X, d.X, cx, cell);
        var nextZ = NextBoundary(o.Z, d.Z, cz, cell);
        var deltaX = d.X != 0 ? cell / Math.Abs((double)d.X) : double.PositiveInfinity;
        var deltaZ = d.Z != 0 ? cell / Math.Abs((double)d.Z) : double.PositiveInfinity;
        while (true)
        {
            _queryCandidates.Clear();
            grid.AppendCell(cx, cz, _queryCandidates);
            TestRay(ref ray);
            var leave = Math.Min(nextX, nextZ);
            if (leave > ray.Best || leave > tExit)
            {
                return;
            }
            if (nextX < nextZ)
            {
                cx += stepX;
                nextX += deltaX;
                if (cx < grid.MinCellX || cx > grid.MaxCellX)
                {
                    return;
                }
            }
            else
            {
                cz += stepZ;
                nextZ += deltaZ;
                if (cz < grid.MinCellZ || cz > grid.MaxCellZ)
                {
                    return;
                }
            }
        }
    }

    private void TestRay(ref RayQuery ray)
    {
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

    private static double NextBoundary(float o, float d, int cell, float size)
    {
        if (d == 0)
        {
            return double.PositiveInfinity;
        }
        var edge = d > 0 ? (cell + 1) * (double)size : cell * (double)size;
        return (edge - o) / d;
    }
}
