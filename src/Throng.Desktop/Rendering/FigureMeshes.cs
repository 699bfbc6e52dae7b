using System.Numerics;
using Throng.Engine.Rendering;

namespace Throng.Desktop.Rendering;

/// <summary>
/// The frames drawn for each figure pose. A figure is drawn with the frame nearest its phase, so a
/// crowd in many phases is still a handful of instanced calls, one per frame in use.
/// </summary>
internal static class FigureMeshes
{
    private static readonly FigurePose[] Poses = Enum.GetValues<FigurePose>();
    private static readonly int[] First = BuildFirst();

    /// <summary>Frames of all poses together.</summary>
    public static int TotalFrames { get; } = Poses.Sum(FrameCount);

    public static int FrameCount(FigurePose pose) => pose switch
    {
        FigurePose.Run => 8,
        FigurePose.Attack => 6,
        FigurePose.Cheer => 4,
        _ => 1,
    };

    /// <summary>The index, among all frames, of the frame for a pose at a phase (whole turns wrap).</summary>
    public static int Frame(FigurePose pose, float phase)
    {
        var index = (int)pose;
        if ((uint)index >= (uint)First.Length)
        {
            index = 0;
            pose = FigurePose.Stand;
        }
        var count = FrameCount(pose);
        var wrapped = float.IsFinite(phase) ? phase - MathF.Floor(phase) : 0f;
        return First[index] + Math.Min((int)(wrapped * count), count - 1);
    }

    /// <summary>Builds every frame, in the order <see cref="Frame"/> counts them.</summary>
    public static IEnumerable<MeshBuilder> BuildAll()
    {
        foreach (var pose in Poses)
        {
            var count = FrameCount(pose);
            for (var f = 0; f < count; f++)
            {
                yield return Build(pose, (float)f / count);
            }
        }
    }

    // 108 triangles: legs, body, arms, head and a nose that shows which way the figure faces.
    public static MeshBuilder Build(FigurePose pose, float phase)
    {
        var b = new MeshBuilder();
        var swing = MathF.Sin(phase * MathF.Tau);
        var body = Matrix4x4.Identity;
        float leftLeg = 0f, rightLeg = 0f, leftArm = 0f, rightArm = 0f, armsOut = 0f;
        switch (pose)
        {
            case FigurePose.Run:
                leftLeg = 35f * swing;
                rightLeg = -leftLeg;
                leftArm = -28f * swing;
                rightArm = -leftArm;
                body = Matrix4x4.CreateTranslation(0f, 0.03f * MathF.Abs(swing), 0f);
                break;
            case FigurePose.Attack:
                rightArm = -60f + (130f * (0.5f - (0.5f * MathF.Cos(phase * MathF.Tau))));
                leftArm = 20f;
                leftLeg = 15f;
                rightLeg = -15f;
                break;
            case FigurePose.Cheer:
                armsOut = 150f + (15f * swing);
                body = Matrix4x4.CreateTranslation(0f, 0.08f * MathF.Abs(swing), 0f);
                break;
            case FigurePose.Lying:
                body = Matrix4x4.CreateTranslation(0f, -0.11f, 0f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.11f, 0f);
                break;
        }
        var hip = new Vector3(0f, 0.42f, 0f);
        var shoulder = new Vector3(0f, 0.77f, 0f);
        b.Placement = Swing(hip, leftLeg, 0f) * body;
        b.AddBox(new(-0.09f, 0.21f, 0f), new(0.14f, 0.42f, 0.16f));
        b.Placement = Swing(hip, rightLeg, 0f) * body;
        b.AddBox(new(0.09f, 0.21f, 0f), new(0.14f, 0.42f, 0.16f));
        b.Placement = body;
        b.AddBox(new(0f, 0.6f, 0f), new(0.36f, 0.38f, 0.22f));
        b.AddEllipsoid(new(0f, 0.89f, 0f), new(0.13f), rings: 4, slices: 6);
        b.AddBox(new(0f, 0.89f, 0.13f), new(0.05f, 0.05f, 0.06f));
        b.Placement = Swing(shoulder + new Vector3(-0.24f, 0f, 0f), leftArm, -armsOut) * body;
        b.AddBox(new(-0.24f, 0.6f, 0f), new(0.1f, 0.36f, 0.12f));
        b.Placement = Swing(shoulder + new Vector3(0.24f, 0f, 0f), rightArm, armsOut) * body;
        b.AddBox(new(0.24f, 0.6f, 0f), new(0.1f, 0.36f, 0.12f));
        b.Placement = Matrix4x4.Identity;
        return b;
    }

    // A limb turned about a joint: its lower end forward (toward +z), then round the z axis (+x toward +y).
    private static Matrix4x4 Swing(Vector3 joint, float forwardDegrees, float sideDegrees) =>
        Matrix4x4.CreateTranslation(-joint)
        * Matrix4x4.CreateRotationX(-forwardDegrees * MathF.PI / 180f)
        * Matrix4x4.CreateRotationZ(sideDegrees * MathF.PI / 180f)
        * Matrix4x4.CreateTranslation(joint);

    private static int[] BuildFirst()
    {
        var first = new int[Poses.Length];
        var next = 0;
        foreach (var pose in Poses)
        {
            first[(int)pose] = next;
            next += FrameCount(pose);
        }
        return first;
    }
}
