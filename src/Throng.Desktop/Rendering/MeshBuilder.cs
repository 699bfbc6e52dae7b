/*
 * Turns simple solids into plain triangle lists held in memory, then copies them into a raylib
 * mesh. The shape methods only append, so several shapes can share one builder, and they end in
 * AddTriangle, the single place that writes the two lists. Flat faces take one normal from their
 * corners, while curved surfaces pass their own normal for each corner so that shading runs
 * smoothly across edges. Upload comes last, because triangles added later do not reach a mesh
 * already returned.
 */
using System.Numerics;
using Raylib_cs;

namespace Throng.Desktop.Rendering;

/// <summary>
/// Collects flat lists of triangles with normals and uploads them as a raylib mesh. Triangles wind
/// counter-clockwise seen from outside, with the normal (b - a) x (c - a) pointing out.
/// </summary>
internal sealed class MeshBuilder
{
    /// <summary>
    /// Entry i here pairs with entry i of the normals, and every three entries form one triangle.
    /// Corners are repeated rather than indexed, so one point can carry different normals on
    /// different faces.
    /// </summary>
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];

    public int TriangleCount => _positions.Count / 3;

    internal IReadOnlyList<Vector3> Positions => _positions;

    internal IReadOnlyList<Vector3> Normals => _normals;

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
    {
        _positions.Add(a);
        _positions.Add(b);
        _positions.Add(c);
        _normals.Add(na);
        _normals.Add(nb);
        _normals.Add(nc);
    }

    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        // Corners that coincide or lie in one line give a zero cross product, which normalizes to
        // NaN.
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        AddTriangle(a, b, c, n, n, n);
    }

    /// <summary>A quad a-b-c-d, counter-clockwise seen from its front.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        AddFlatTriangle(a, b, c);
        AddFlatTriangle(a, c, d);
    }

    public void AddBox(Vector3 centre, Vector3 size)
    {
        var h = size * 0.5f;
        // Takes signs of -1 or 1 and returns a corner: with size (2, 4, 6), P(1, -1, 1) is centre
        // + (1, -2, 3).
        Vector3 P(float x, float y, float z) => centre + new Vector3(x * h.X, y * h.Y, z * h.Z);
        AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));
        AddQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1));
        AddQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1));
        AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1));
        AddQuad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1));
        AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1));
    }

    /// <summary>An ellipsoid with smooth normals, from the south pole up.</summary>
    public void AddEllipsoid(Vector3 centre, Vector3 radii, int rings, int slices) =>
        AddLathe(centre, radii, rings, slices, -MathF.PI / 2f, MathF.PI / 2f);

    /// <summary>A capsule along y: a cylinder of the given half length between two hemispheres.</summary>
    public void AddCapsule(Vector3 centre, float radius, float halfLength, int rings, int slices)
    {
        var r = new Vector3(radius);
        // Each hemisphere gets half the rings: 8 gives 4 and 4, while 1 gives 0, which AddLathe
        // raises to 1. The same slice count in all three pieces makes their edges meet.
        AddLathe(centre + new Vector3(0, halfLength, 0), r, rings / 2, slices, 0f, MathF.PI / 2f);
        AddLathe(centre - new Vector3(0, halfLength, 0), r, rings / 2, slices, -MathF.PI / 2f, 0f);
        AddTube(centre, radius, halfLength, slices);
    }

    public void AddCylinder(Vector3 centre, float radius, float halfLength, int slices)
    {
        AddTube(centre, radius, halfLength, slices);
        var top = centre + new Vector3(0, halfLength, 0);
        var bottom = centre - new Vector3(0, halfLength, 0);
        for (var i = 0; i < slices; i++)
        {
            var a = Rim(i, slices, radius);
            var b = Rim(i + 1, slices, radius);
            AddFlatTriangle(top, top + a, top + b);
            // The rim points swap places here so that the bottom cap faces down.
            AddFlatTriangle(bottom, bottom + b, bottom + a);
        }
    }

    /// <summary>
    /// Needs a live graphics context. Each call creates a new mesh, which the caller must unload.
    /// </summary>
    public unsafe Mesh Upload()
    {
        var mesh = new Mesh(_positions.Count, TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        for (var i = 0; i < _positions.Count; i++)
        {
            vertices[i] = _positions[i];
            normals[i] = _normals[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    // Rim point i of n round the y axis; angle 0 is +z, and increasing angles turn toward +x.
    private static Vector3 Rim(int i, int n, float radius)
    {
        var angle = i * MathF.Tau / n;
        return new Vector3(MathF.Sin(angle) * radius, 0f, MathF.Cos(angle) * radius);
    }

    private void AddTube(Vector3 centre, float radius, float halfLength, int slices)
    {
        var up = new Vector3(0, halfLength, 0);
        for (var i = 0; i < slices; i++)
        {
            var a = Rim(i, slices, radius);
            var b = Rim(i + 1, slices, radius);
            // The rim offset has no y part, so its direction is the wall's outward normal.
            var na = Vector3.Normalize(a);
            var nb = Vector3.Normalize(b);
            AddTriangle(centre + a - up, centre + b + up, centre + a + up, na, nb, na);
            AddTriangle(centre + a - up, centre + b - up, centre + b + up, na, nb, nb);
        }
    }

    // Surface of revolution between two latitudes, with normals of the ellipsoid.
    private void AddLathe(Vector3 centre, Vector3 radii, int rings, int slices, float fromLatitude, float toLatitude)
    {
        rings = Math.Max(rings, 1);
        Vector3 Unit(int ring, int slice)
        {
            var lat = fromLatitude + ((toLatitude - fromLatitude) * ring / rings);
            // Longitude starts at +z and turns toward +x, as in Rim, so lathe and tube corners
            // line up.
            var lon = slice * MathF.Tau / slices;
            return new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon));
        }
        // Dividing by the radii tilts the normal to suit a stretched shape: with radii (2, 1, 1),
        // the unit point (0.71, 0.71, 0) gives about (0.45, 0.89, 0). Every radius must be
        // nonzero.
        Vector3 Normal(Vector3 unit) => Vector3.Normalize(unit / radii);
        for (var ring = 0; ring < rings; ring++)
        {
            for (var slice = 0; slice < slices; slice++)
            {
                var a = Unit(ring, slice);
                var b = Unit(ring, slice + 1);
                var c = Unit(ring + 1, slice + 1);
                var d = Unit(ring + 1, slice);
                // Round toward +x then up the rings is counter-clockwise seen from outside: a-b-c and a-c-d.
                if (ring + 1 < rings || toLatitude < MathF.PI / 2f - 1e-4f)
                {
                    // At the north pole c and d coincide, so this half would have no area and is
                    // left out.
                    AddTriangle(centre + (a * radii), centre + (c * radii), centre + (d * radii), Normal(a), Normal(c), Normal(d));
                }
                // At the south pole a and b coincide instead. A full ellipsoid of 8 rings and 12
                // slices therefore has 2 x 96 - 24 = 168 triangles.
                if (ring > 0 || fromLatitude > -MathF.PI / 2f + 1e-4f)
                {
                    AddTriangle(centre + (a * radii), centre + (b * radii), centre + (c * radii), Normal(a), Normal(b), Normal(c));
                }
            }
        }
    }
}
