using System.Numerics;
using Throng.Engine.Physics;
using Throng.Engine.Physics.Geometry;

namespace Throng.Engine.Navigation;

/// <summary>
/// Turns static colliders into a navigation grid. First every cell takes as its floor the highest
/// upward-facing surface straight above its centre; then a cell is blocked when an agent's
/// capsule standing there, lifted by the step height, would overlap any collider. Each collider
/// only visits the cells under its own bounds, so the bake costs about the area of the geometry.
/// </summary>
internal static class GridBaker
{
    public readonly record struct Settings(float CellSize, float AgentRadius, float AgentHeight, float StepHeight, float MaxSlopeDegrees);

    public readonly record struct Source(Collider Collider, bool CanBeFloor);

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
        Array.Fill(heights, float.NaN);
        var walkable = new bool[width * depth];

        var top = max.Y + 1f;
        var minUp = MathF.Cos(Math.Clamp(settings.MaxSlopeDegrees, 0f, 89.9f) * MathF.PI / 180f);
        foreach (var source in sources)
        {
            if (!source.CanBeFloor)
            {
                continue;
            }
            var shape = source.Collider.Shape;
            ForCells(origin, cell, width, depth, shape.Min, shape.Max, 0f, (index, x, z) =>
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
        for (var i = 0; i < walkable.Length; i++)
        {
            walkable[i] = !float.IsNaN(heights[i]);
        }

        var r = settings.AgentRadius;
        var low = settings.StepHeight + r;
        var high = MathF.Max(low, settings.AgentHeight - r);
        foreach (var source in sources)
        {
            var shape = source.Collider.Shape;
            ForCells(origin, cell, width, depth, shape.Min, shape.Max, r, (index, x, z) =>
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
        return new NavigationGrid(origin, cell, width, depth, settings.StepHeight, heights, walkable);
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

    private delegate void CellAction(int index, float x, float z);

    private static void ForCells(Vector2 origin, float cell, int width, int depth, Vector3 min, Vector3 max, float grow, CellAction action)
    {
        // Cells whose centre lies within the bounds grown by the margin.
        var x0 = Math.Max(0, (int)MathF.Ceiling((min.X - grow - origin.X) / cell - 0.5f));
        var x1 = Math.Min(width - 1, (int)MathF.Floor((max.X + grow - origin.X) / cell - 0.5f));
        var z0 = Math.Max(0, (int)MathF.Ceiling((min.Z - grow - origin.Y) / cell - 0.5f));
        var z1 = Math.Min(depth - 1, (int)MathF.Floor((max.Z + grow - origin.Y) / cell - 0.5f));
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                action(z * width + x, origin.X + (x + 0.5f) * cell, origin.Y + (z + 0.5f) * cell);
            }
        }
    }
}
