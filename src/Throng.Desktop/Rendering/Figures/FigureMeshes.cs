using System.Numerics;

namespace Throng.Desktop.Rendering.Figures;

/// <summary>
/// The figure's part meshes at two levels of detail. Cost on a software renderer follows triangles,
/// so figures that cover few pixels use the light set: 108 triangles a figure against 224.
/// </summary>
internal static class FigureMeshes
{
    /// <summary>The distinct part meshes: arms share one, legs share one.</summary>
    public const int MeshCount = 4;

    public const int Torso = 0;
    public const int Head = 1;
    public const int Arm = 2;
    public const int Leg = 3;

    /// <summary>The mesh each part is drawn with, indexed by <see cref="FigurePart"/>.</summary>
    public static ReadOnlySpan<int> MeshOfPart => MeshOfPartTable;

    private static readonly int[] MeshOfPartTable = [Torso, Head, Arm, Arm, Leg, Leg];

    /// <summary>Builds the part meshes of one level of detail, indexed by the mesh constants above.</summary>
    public static MeshBuilder[] Build(bool light)
    {
        var meshes = new MeshBuilder[MeshCount];
        for (var i = 0; i < MeshCount; i++)
        {
            meshes[i] = new MeshBuilder();
        }
        if (light)
        {
            LatheProfile.Add(meshes[Torso], [new(-0.04f, 0.1f, 0.075f), new(0.15f, 0.15f, 0.105f), new(0.36f, 0.085f, 0.065f)], 6);
            AddHead(meshes[Head], rings: 3, slices: 6);
            LatheProfile.Add(meshes[Arm], [new(-0.33f, 0f, 0f), new(-0.28f, 0.05f, 0.05f), new(0f, 0.05f, 0.05f), new(0.04f, 0f, 0f)], 3);
            LatheProfile.Add(meshes[Leg], [new(-0.45f, 0f, 0f), new(-0.39f, 0.065f, 0.065f), new(0f, 0.065f, 0.065f), new(0.03f, 0f, 0f)], 3);
        }
        else
        {
            LatheProfile.Add(meshes[Torso], [new(-0.04f, 0.1f, 0.075f), new(0.05f, 0.14f, 0.1f), new(0.26f, 0.15f, 0.105f), new(0.36f, 0.085f, 0.065f)], 8);
            AddHead(meshes[Head], rings: 5, slices: 8);
            LatheProfile.Add(meshes[Arm], [new(-0.33f, 0f, 0f), new(-0.29f, 0.042f, 0.042f), new(0f, 0.045f, 0.045f), new(0.04f, 0f, 0f)], 6);
            LatheProfile.Add(meshes[Leg], [new(-0.45f, 0f, 0f), new(-0.4f, 0.05f, 0.05f), new(0f, 0.06f, 0.06f), new(0.03f, 0f, 0f)], 6);
        }
        return meshes;
    }

    // A ball on its centre, from pole to pole at evenly spaced latitudes.
    private static void AddHead(MeshBuilder builder, int rings, int slices)
    {
        Span<Vector3> profile = stackalloc Vector3[rings + 1];
        for (var i = 0; i <= rings; i++)
        {
            var latitude = -MathF.PI / 2f + (MathF.PI * i / rings);
            var radius = i == 0 || i == rings ? 0f : MathF.Cos(latitude) * FigureRig.HeadRadius;
            profile[i] = new Vector3(MathF.Sin(latitude) * FigureRig.HeadRadius, radius, radius);
        }
        LatheProfile.Add(builder, profile, slices);
    }
}
