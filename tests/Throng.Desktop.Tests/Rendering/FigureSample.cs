/*
 * Composes a pose into one matrix per body part, once in the constructor, and works out points on
 * the body from those matrices when they are asked for. Each landmark is a point in the space of
 * its part, carried through that part's matrix by At. Limbs extend from their joint along negative
 * Y, the torso rises from the hips, and the head is measured from its centre.
 */
using System.Numerics;
using Throng.Desktop.Rendering.Figures;

namespace Throng.Desktop.Tests.Rendering;

/// <summary>Places a posed figure at the origin and reads off the points that show what its body does.</summary>
internal sealed class FigureSample
{
    private readonly Matrix4x4[] _parts = new Matrix4x4[FigureRig.PartCount];

    /// <summary>
    /// Without a figure matrix the points stay in the figure's own space, with the ground at Y = 0.
    /// </summary>
    public FigureSample(in FigurePose pose, Matrix4x4? figure = null)
    {
        FigureRig.Compose(pose, figure ?? Matrix4x4.Identity, _parts);
    }

    public FigureSample(FigureMotion motion, float time, float variation = 0f)
        : this(FigurePoses.Evaluate(motion, time, variation))
    {
    }

    public IReadOnlyList<Matrix4x4> Parts => _parts;

    public Vector3 Head => At(FigurePart.Head, Vector3.Zero);

    public Vector3 Hips => At(FigurePart.Torso, Vector3.Zero);

    public Vector3 Neck => At(FigurePart.Torso, new Vector3(0f, FigureRig.TorsoHeight, 0f));

    public Vector3 LeftHand => At(FigurePart.LeftArm, new Vector3(0f, -FigureRig.ArmLength, 0f));

    public Vector3 RightHand => At(FigurePart.RightArm, new Vector3(0f, -FigureRig.ArmLength, 0f));

    public Vector3 LeftFoot => At(FigurePart.LeftLeg, new Vector3(0f, -FigureRig.LegLength, 0f));

    public Vector3 RightFoot => At(FigurePart.RightLeg, new Vector3(0f, -FigureRig.LegLength, 0f));

    /// <summary>The outermost points of every part: ends of the limbs, top, bottom, front and back of the head and body.</summary>
    public IEnumerable<Vector3> Outline()
    {
        var r = FigureRig.HeadRadius;
        foreach (var p in new[] { new Vector3(0, r, 0), new Vector3(0, -r, 0), new Vector3(0, 0, r), new Vector3(0, 0, -r) })
        {
            yield return At(FigurePart.Head, p);
        }
        foreach (var p in new[] { new Vector3(0, -0.04f, 0), new Vector3(0, FigureRig.TorsoHeight, 0), new Vector3(0, 0.15f, 0.105f), new Vector3(0, 0.15f, -0.105f) })
        {
            yield return At(FigurePart.Torso, p);
        }
        yield return LeftHand;
        yield return RightHand;
        yield return LeftFoot;
        yield return RightFoot;
    }

    /// <summary>
    /// The enum value is the index into the array, so the order of FigurePart must agree with the
    /// order in which Compose fills it.
    /// </summary>
    public Vector3 At(FigurePart part, Vector3 local) => Vector3.Transform(local, _parts[(int)part]);
}
