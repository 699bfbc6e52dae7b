using System.Numerics;
using Throng.Desktop.Platform;
using Throng.Desktop.Rendering;
using Throng.Engine.Input;
using Throng.Engine.Rendering;

namespace Throng.Desktop.Tests;

public sealed class ShapeMeshTests
{
    // The host culls by winding, so a triangle wound the wrong way would vanish on screen.
    [Theory]
    [InlineData(MeshShape.Box, true)]
    [InlineData(MeshShape.Sphere, true)]
    [InlineData(MeshShape.Capsule, true)]
    [InlineData(MeshShape.Cylinder, true)]
    [InlineData(MeshShape.Plane, false)]
    [InlineData(MeshShape.Figure, false)]
    public void Every_triangle_winds_toward_its_normal_and_convex_shapes_face_outward(MeshShape shape, bool convex)
    {
        if (shape == MeshShape.Figure)
        {
            foreach (var frame in FigureMeshes.BuildAll())
            {
                AssertWinding(frame, "Figure", convex);
            }
            return;
        }
        var mesh = ShapeMeshes.Build(shape);
        AssertWinding(mesh, shape.ToString(), convex);
        Assert.All(mesh.Positions, p => Assert.True(MathF.Abs(p.X) <= 0.5f + 1e-5f && MathF.Abs(p.Z) <= 0.5f + 1e-5f));
    }

    private static void AssertWinding(MeshBuilder mesh, string shape, bool convex)
    {
        Assert.True(mesh.TriangleCount > 0);
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[3 * t];
            var b = mesh.Positions[(3 * t) + 1];
            var c = mesh.Positions[(3 * t) + 2];
            var wound = Vector3.Cross(b - a, c - a);
            var normal = mesh.Normals[3 * t] + mesh.Normals[(3 * t) + 1] + mesh.Normals[(3 * t) + 2];
            Assert.True(Vector3.Dot(wound, normal) > 0f, $"{shape} triangle {t} winds against its normal");
            if (convex)
            {
                Assert.True(Vector3.Dot(wound, (a + b + c) / 3f) > 0f, $"{shape} triangle {t} faces inward");
            }
        }
    }

    [Theory]
    [InlineData(FigurePose.Stand, 0.7f, 0)]
    [InlineData(FigurePose.Run, 0f, 1)]
    [InlineData(FigurePose.Run, 0.99f, 8)]
    [InlineData(FigurePose.Run, 1.25f, 3)]
    [InlineData(FigurePose.Run, -0.25f, 7)]
    [InlineData(FigurePose.Run, float.NaN, 1)]
    [InlineData(FigurePose.Attack, 0.5f, 12)]
    [InlineData(FigurePose.Lying, 0.3f, 15)]
    [InlineData((FigurePose)99, 0.3f, 0)]
    public void Pose_phases_pick_frames_wrapping_whole_turns(FigurePose pose, float phase, int frame)
    {
        Assert.Equal(frame, FigureMeshes.Frame(pose, phase));
    }

    [Fact]
    public void Every_figure_frame_stands_on_or_lies_on_the_ground()
    {
        foreach (var pose in Enum.GetValues<FigurePose>())
        {
            var mesh = FigureMeshes.Build(pose, 0.5f);
            var lowest = mesh.Positions.Min(p => p.Y);
            Assert.InRange(lowest, -0.06f, 0.01f);
            Assert.True(mesh.TriangleCount == 108, $"{pose} has {mesh.TriangleCount} triangles");
        }
    }

    [Fact]
    public void Every_engine_key_has_its_own_window_key()
    {
        var mapped = KeyMap.Pairs.Select(p => p.Key).ToList();
        Assert.Equal(Enum.GetValues<Key>().Where(k => k != Key.None), mapped.Order());
        Assert.Equal(KeyMap.Pairs.Length, KeyMap.Pairs.Select(p => p.Raylib).Distinct().Count());
    }
}
