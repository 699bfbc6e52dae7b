using System.Numerics;
using Throng.Engine.Physics;
using Throng.Engine.Physics.Geometry;

namespace Throng.Engine.Navigation;

/// <summary>
/// Turns static colliders into a navigation grid. First every cell takes as its floor the highest
/// upward-facing surface straight above its centre; then a cell is blocked when an agent's
/// capsule standing there, lifted by the step height, would overlap any collider. Each collider
/// only visits the cells under its own bounds, so the bake costs about the area of the geometry.
/// Part of a grid can be baked again from the colliders as they are now, when one has gone.
/// </summary>
internal static class GridBaker
{
    public readonly record struct Settings(float CellSize, float AgentRadius, float AgentHeight, float StepHeight, float MaxSlopeDegrees);

    public readonly record struct Source(Collider Collider, bool CanBeFloor);

    /// <summary>An inclusive rectangle of cell coordinates.</summary>
    private readonly record struct CellRange(int X0, int X1, int Z0, int Z1)
    {
        public CellRange Clip(CellRange other) =>
            new(Math.Max(X0, other.X0), Math.Min(X1, other.X1), Math.Max(Z0, other.Z0), Math.Min(Z1, other.Z1));
    }

    public static NavigationGrid? Bake(IReadOnlyList<Source> sources, Settings settings)
    {
        if (sources.Count == 0)
        {
            return null;
        }
        // Geometry out at infinity (or NaN) cannot be walked on or around: it is left out.
        sources = [.. sources.Where(s => IsFinite(s.Collider.Shape.Min) && IsFinite(s.Collider.Shape.Max))];
        if (sources.Count == 0)
        {
            return null;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var source in sources)
        {
            min = Vector3.Min(min, source.Collider.Shape.Min);
            max = Vector3.Max(max, source.Collider.Shape.Max);
        }
        var cell = CellSizeFor(settings.CellSize, max.X - min.X, max.Z - min.Z);
        var origin = new Vector2(min.X, min.Z);
        var width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell));
        var depth = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cell));
        var heights = new float[width * depth];
        var walkable = new bool[width * depth];
        Fill(sources, settings with { CellSize = cell }, origin, width, heights, walkable, new CellRange(0, width - 1, 0, depth - 1), max.Y);
        return new NavigationGrid(origin, cell, width, depth, settings.StepHeight, heights, walkable);
    }

    /// <summary>
    /// Bakes again the cells whose floor or clearance the world box from <paramref name="min"/> to
    /// <paramref name="max"/> could have touched, from the colliders given; the rest of the grid stays.
    /// </summary>
    public static void Rebake(NavigationGrid grid, IReadOnlyList<Source> sources, Settings settings, Vector3 min, Vector3 max)
    {
        // The grid may have been baked in wider cells than asked (a huge world); keep to its own.
        settings = settings with { CellSize = grid.CellSize };
        sources = [.. sources.Where(s => IsFinite(s.Collider.Shape.Min) && IsFinite(s.Collider.Shape.Max))];
        var all = new CellRange(0, grid.Width - 1, 0, grid.Depth - 1);
        var area = Cells(grid.Origin, grid.CellSize, min, max, settings.AgentRadius).Clip(all);
        if (area.X0 > area.X1 || area.Z0 > area.Z1)
        {
            return;
        }
        var top = max.Y;
        foreach (var source in sources)
        {
            top = MathF.Max(top, source.Collider.Shape.Max.Y);
        }
        Fill(sources, settings, grid.Origin, grid.Width, grid.Heights, grid.WalkableCells, area, top);
        grid.Refresh();
    }

    private static void Fill(IReadOnlyList<Source> sources, Settings settings, Vector2 origin, int width,
        float[] heights, bool[] walkable, CellRange area, float topY)
    {
        var cell = settings.CellSize;
        for (var z = area.Z0; z <= area.Z1; z++)
        {
            Array.Fill(heights, float.NaN, z * width + area.X0, area.X1 - area.X0 + 1);
        }

        var top = topY + 1f;
        var minUp = MathF.Cos(Math.Clamp(settings.MaxSlopeDegrees, 0f, 89.9f) * MathF.PI / 180f);
        foreach (var source in sources)
        {
            if (!source.CanBeFloor)
            {
                continue;
            }
            var shape = source.Collider.Shape;
            ForCells(origin, cell, width, Cells(origin, cell, shape.Min, shape.Max, 0f).Clip(area), (index, x, z) =>
            {
                if (ShapeRay.Intersect(shape, new Vector3(x, top, z), -Vector3.UnitY, double.PositiveInfinity, out var t, out var normal) &&
                    normal.Y >= minUp)
                {
                    var h = (float)(top - t);
                    if (float.IsNaN(heights[index]) || h > heights[index])
                    {
                        heights[index] = h;
                    }
                }
            });
        }
        for (var z = area.Z0; z <= area.Z1; z++)
        {
            for (var x = area.X0; x <= area.X1; x++)
            {
                var i = z * width + x;
                walkable[i] = !float.IsNaN(heights[i]);
            }
        }

        var r = settings.AgentRadius;
        var low = settings.StepHeight + r;
        var high = MathF.Max(low, settings.AgentHeight - r);
        foreach (var source in sources)
        {
            var shape = source.Collider.Shape;
            ForCells(origin, cell, width, Cells(origin, cell, shape.Min, shape.Max, r).Clip(area), (index, x, z) =>
            {
                if (!walkable[index])
                {
                    return;
                }
                var h = heights[index];
                var agent = WorldShape.Capsule(new Vector3(x, h + low, z), new Vector3(x, h + high, z), r);
                if (ShapeContact.Overlaps(agent, shape))
                {
                    walkable[index] = false;
                }
            });
        }
    }

    /// <summary>The most cells a bake makes; a bigger world gets wider cells rather than a grid that fills the memory.</summary>
    public const int MaximumCells = 1 << 20;

    /// <summary>The asked cell size, or a wider one that keeps the grid within <see cref="MaximumCells"/>.</summary>
    internal static float CellSizeFor(float asked, float sizeX, float sizeZ)
    {
        var cell = asked;
        while (((double)sizeX / cell + 1) * ((double)sizeZ / cell + 1) > MaximumCells)
        {
            cell *= 2f;
        }
        return cell;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Cells whose centre lies within the bounds grown by the margin (not clipped to the grid).</summary>
    private static CellRange Cells(Vector2 origin, float cell, Vector3 min, Vector3 max, float grow) => new(
        (int)MathF.Ceiling((min.X - grow - origin.X) / cell - 0.5f),
        (int)MathF.Floor((max.X + grow - origin.X) / cell - 0.5f),
        (int)MathF.Ceiling((min.Z - grow - origin.Y) / cell - 0.5f),
        (int)MathF.Floor((max.Z + grow - origin.Y) / cell - 0.5f));

    private delegate void CellAction(int index, float x, float z);

    private static void ForCells(Vector2 origin, float cell, int width, CellRange range, CellAction action)
    {
        for (var z = range.Z0; z <= range.Z1; z++)
        {
            for (var x = range.X0; x <= range.X1; x++)
            {
                action(z * width + x, origin.X + (x + 0.5f) * cell, origin.Y + (z + 0.5f) * cell);
            }
        }
    }
}
