using System.Numerics;
using Throng.Desktop.Rendering;
using Throng.Desktop.Rendering.Figures;

namespace Throng.Desktop.Tests.Rendering;

public sealed class FigureMeshTests
{
    private static int TrianglesPerFigure(MeshBuilder[] meshes)
    {
        var total = 0;
        foreach (var mesh in FigureMeshes.MeshOfPart)
        {
            total += meshes[mesh].TriangleCount;
        }
        return total;
    }

    // Drawing cost follows triangles: a crowd of a thousand must stay within budget, and the light
    // set must actually be light.
    [Fact]
    public void A_figure_costs_a_few_hundred_triangles_and_its_light_version_under_half()
    {
        var detailed = TrianglesPerFigure(FigureMeshes.Build(light: false));
        var light = TrianglesPerFigure(FigureMeshes.Build(light: true));
        Assert.InRange(detailed, 100, 300);
        Assert.True(light * 2 <= detailed, $"light {light} against detailed {detailed}");
    }

    // The host culls by winding: a part wound the wrong way would show its inside, or nothing.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_part_is_closed_round_its_axis_and_faces_outward(bool light)
    {
        var meshes = FigureMeshes.Build(light);
        for (var m = 0; m < meshes.Length; m++)
        {
            var mesh = meshes[m];
            // Outward is away from the part's axis, a little short of its ends so that the end caps
            // must face along it; the head is a ball about its centre.
            var low = m == FigureMeshes.Head ? 0f : mesh.Positions.Min(p => p.Y) + 0.01f;
            var high = m == FigureMeshes.Head ? 0f : mesh.Positions.Max(p => p.Y) - 0.01f;
            for (var t = 0; t < mesh.TriangleCount; t++)
            {
                var a = mesh.Positions[3 * t];
                var b = mesh.Positions[(3 * t) + 1];
                var c = mesh.Positions[(3 * t) + 2];
                var wound = Vector3.Cross(b - a, c - a);
                var normal = mesh.Normals[3 * t] + mesh.Normals[(3 * t) + 1] + mesh.Normals[(3 * t) + 2];
                Assert.True(Vector3.Dot(wound, normal) > 0f, $"mesh {m} triangle {t} winds against its normal");
                var centre = (a + b + c) / 3f;
                var outward = centre - new Vector3(0f, Math.Clamp(centre.Y, low, high), 0f);
                Assert.True(Vector3.Dot(wound, outward) > 0f, $"mesh {m} triangle {t} faces inward");
            }
        }
    }

    // The rig places parts by its joints; the meshes must reach exactly as far, or feet float or sink.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Parts_reach_as_far_as_the_rig_expects(bool light)
    {
        var meshes = FigureMeshes.Build(light);
        Assert.Equal(-FigureRig.LegLength, meshes[FigureMeshes.Leg].Positions.Min(p => p.Y), 4);
        Assert.Equal(-FigureRig.ArmLength, meshes[FigureMeshes.Arm].Positions.Min(p => p.Y), 4);
        Assert.Equal(FigureRig.HeadRadius, meshes[FigureMeshes.Head].Positions.Max(p => p.Y), 4);
        Assert.Equal(FigureRig.TorsoHeight, meshes[FigureMeshes.Torso].Positions.Max(p => p.Y), 4);
        // Standing, the head's top is the figure's full height of 1.
        var top = FigureRig.HipHeight + FigureRig.NeckHeight + 0.09f + FigureRig.HeadRadius;
        Assert.InRange(top, 0.99f, 1.01f);
    }
}
