/*
 * Checks the triangle meshes built for the basic shapes, and separately that the keyboard map
 * pairs each engine key with a distinct window key. Meshes are read as plain triples of vertices,
 * and their winding is compared with the stored normals.
 */
using System.Numerics;
using Throng.Desktop.Platform;
using Throng.Desktop.Rendering;
using Throng.Engine.Input;
using Throng.Engine.Rendering;

namespace Throng.Desktop.Tests;

public sealed class ShapeMeshTests
{
    // The host culls by winding, so a triangle wound the wrong way would vanish on screen. Figures
    // are built of parts of their own (Rendering/FigureMeshTests).
    [Theory]
    [InlineData(MeshShape.Box, true)]
    [InlineData(MeshShape.Sphere, true)]
    [InlineData(MeshShape.Capsule, true)]
    [InlineData(MeshShape.Cylinder, true)]
    [InlineData(MeshShape.Plane, false)]
    public void Every_triangle_winds_toward_its_normal_and_convex_shapes_face_outward(MeshShape shape, bool convex)
    {
        var mesh = ShapeMeshes.Build(shape);
        Assert.True(mesh.TriangleCount > 0);
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[3 * t];
            var b = mesh.Positions[(3 * t) + 1];
            var c = mesh.Positions[(3 * t) + 2];
            // The cross product points to the side from which the corners run counterclockwise, so
            // its sign against the summed normals reveals the winding.
            var wound = Vector3.Cross(b - a, c - a);
            var normal = mesh.Normals[3 * t] + mesh.Normals[(3 * t) + 1] + mesh.Normals[(3 * t) + 2];
            Assert.True(Vector3.Dot(wound, normal) > 0f, $"{shape} triangle {t} winds against its normal");
            if (convex)
            {
                // The centroid serves as the outward direction, which works for a convex shape
                // around the origin. A flat plane has no inside, so it skips this.
                Assert.True(Vector3.Dot(wound, (a + b + c) / 3f) > 0f, $"{shape} triangle {t} faces inward");
            }
        }
        Assert.All(mesh.Positions, p => Assert.True(MathF.Abs(p.X) <= 0.5f + 1e-5f && MathF.Abs(p.Z) <= 0.5f + 1e-5f));
    }

    [Fact]
    public void Every_engine_key_has_its_own_window_key()
    {
        var mapped = KeyMap.Pairs.Select(p => p.Key).ToList();
        // A key mapped twice fails here as well as a missing one, because the sequences must match
        // in length.
        Assert.Equal(Enum.GetValues<Key>().Where(k => k != Key.None), mapped.Order());
        Assert.Equal(KeyMap.Pairs.Length, KeyMap.Pairs.Select(p => p.Raylib).Distinct().Count());
    }
}
