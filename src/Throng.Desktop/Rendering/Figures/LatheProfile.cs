using System.Numerics;

namespace Throng.Desktop.Rendering.Figures;

/// <summary>
/// Builds a rounded part by turning a profile about the y axis: each ring is a height with radii
/// across (x) and deep (z). A ring of zero radius closes the end to a point; an open end gets a
/// flat cap. Normals are smooth, following the profile's slope.
/// </summary>
internal static class LatheProfile
{
    /// <param name="builder">Receives the triangles.</param>
    /// <param name="rings">Rings from the bottom up, as (height, radius across, radius deep).</param>
    /// <param name="slices">Corners round each ring.</param>
    public static void Add(MeshBuilder builder, ReadOnlySpan<Vector3> rings, int slices)
    {
        for (var r = 0; r + 1 < rings.Length; r++)
        {
            for (var s = 0; s < slices; s++)
            {
                var a = Point(rings[r], s, slices);
                var b = Point(rings[r], s + 1, slices);
                var c = Point(rings[r + 1], s + 1, slices);
                var d = Point(rings[r + 1], s, slices);
                var na = Normal(rings, r, s, slices);
                var nb = Normal(rings, r, s + 1, slices);
                var nc = Normal(rings, r + 1, s + 1, slices);
                var nd = Normal(rings, r + 1, s, slices);
                // A ring of no radius makes one of the quad's triangles empty: leave it out.
                if (rings[r + 1].Y > 0f)
                {
                    builder.AddTriangle(a, c, d, na, nc, nd);
                }
                if (rings[r].Y > 0f)
                {
                    builder.AddTriangle(a, b, c, na, nb, nc);
                }
            }
        }
        Cap(builder, rings[0], slices, down: true);
        Cap(builder, rings[^1], slices, down: false);
    }

    private static void Cap(MeshBuilder builder, Vector3 ring, int slices, bool down)
    {
        if (ring.Y <= 0f)
        {
            return;
        }
        var centre = new Vector3(0f, ring.X, 0f);
        var n = down ? -Vector3.UnitY : Vector3.UnitY;
        for (var s = 0; s < slices; s++)
        {
            var a = Point(ring, s, slices);
            var b = Point(ring, s + 1, slices);
            if (down)
            {
                builder.AddTriangle(centre, b, a, n, n, n);
            }
            else
            {
                builder.AddTriangle(centre, a, b, n, n, n);
            }
        }
    }

    // Corner s of a ring; angle 0 is +z and the angle grows toward +x.
    private static Vector3 Point(Vector3 ring, int s, int slices)
    {
        var angle = s * MathF.Tau / slices;
        return new Vector3(MathF.Sin(angle) * ring.Y, ring.X, MathF.Cos(angle) * ring.Z);
    }

    private static Vector3 Normal(ReadOnlySpan<Vector3> rings, int r, int s, int slices)
    {
        var below = rings[Math.Max(r - 1, 0)];
        var above = rings[Math.Min(r + 1, rings.Length - 1)];
        var ring = rings[r];
        var angle = s * MathF.Tau / slices;
        if (ring.Y <= 0f)
        {
            // A closed end points straight along the axis.
            return r == 0 ? -Vector3.UnitY : Vector3.UnitY;
        }
        var across = new Vector3(MathF.Sin(angle) / ring.Y, 0f, MathF.Cos(angle) / ring.Z);
        across = Vector3.Normalize(across);
        var rise = above.X - below.X;
        var widen = ((above.Y + above.Z) - (below.Y + below.Z)) * 0.5f;
        // The surface leans outward where the profile narrows upward.
        var slope = rise > 1e-6f ? -widen / rise : 0f;
        return Vector3.Normalize(across + new Vector3(0f, slope, 0f));
    }
}
