using System.Numerics;

namespace Throng.Desktop.Rendering.Figures;

/// <summary>
/// The figure's proportions and joints: turns a pose into one placement per part. The figure is
/// 1 tall, stands on its origin and faces +z with +x on its right, like <c>MeshShape.Figure</c>.
/// Each part's mesh is modelled about its own joint: the legs hang from the hip joints, the torso
/// rises from the hips, the arms hang from the shoulders and the head is centred on itself.
/// </summary>
internal static class FigureRig
{
    public const int PartCount = 6;

    public const float HipHeight = 0.45f;
    public const float LegLength = 0.45f;
    public const float HipSpacing = 0.075f;
    public const float TorsoHeight = 0.36f;
    public const float ShoulderHeight = 0.31f;
    public const float ShoulderSpacing = 0.175f;
    public const float ArmLength = 0.33f;
    public const float NeckHeight = 0.355f;
    public const float HeadRadius = 0.105f;

    /// <summary>How much of a leg's length a full tuck takes away.</summary>
    private const float TuckShortening = 0.3f;

    /// <summary>How far a figure tipped flat is lifted, so that it rests on its back, not through it.</summary>
    private const float BackRest = 0.1f;

    /// <summary>The centre of the head above the neck joint, so a nod turns the head about the neck.</summary>
    private const float HeadAboveNeck = 0.09f;

    /// <summary>
    /// Writes the world placement (row-vector matrices, as <see cref="System.Numerics"/> builds them) of
    /// every part, indexed by <see cref="FigurePart"/>, for a figure placed by <paramref name="figure"/>.
    /// </summary>
    public static void Compose(in FigurePose pose, in Matrix4x4 figure, Span<Matrix4x4> parts)
    {
        // Each step puts one more local move in front of the chain built so far, so the chain is
        // read from the figure inward, and a move costs a few row operations, not a product.
        var hips = figure;
        TurnY(ref hips, pose.Turn);
        Move(ref hips, new Vector3(0f, BackRest * MathF.Abs(MathF.Sin(pose.Tip)), 0f));
        TurnX(ref hips, pose.Tip);
        Move(ref hips, new Vector3(0f, HipHeight + pose.Lift, pose.Shift));
        TurnX(ref hips, pose.Topple);

        var chest = hips;
        TurnY(ref chest, pose.Twist);
        TurnZ(ref chest, -pose.Sway);
        TurnX(ref chest, pose.Lean);

        var breath = pose.Breath;
        var torso = chest;
        Stretch(ref torso, new Vector3(1f + breath, 1f + (0.5f * breath), 1f + breath));
        parts[(int)FigurePart.Torso] = torso;

        var head = chest;
        Move(ref head, new Vector3(0f, NeckHeight + (0.5f * breath * TorsoHeight), 0f));
        TurnX(ref head, pose.HeadPitch);
        Move(ref head, new Vector3(0f, HeadAboveNeck, 0f));
        parts[(int)FigurePart.Head] = head;

        parts[(int)FigurePart.LeftArm] = Limb(chest, new Vector3(-ShoulderSpacing, ShoulderHeight, 0f), -pose.LeftArmRaise, pose.LeftArmSwing, 1f);
        parts[(int)FigurePart.RightArm] = Limb(chest, new Vector3(ShoulderSpacing, ShoulderHeight, 0f), pose.RightArmRaise, pose.RightArmSwing, 1f);
        parts[(int)FigurePart.LeftLeg] = Limb(hips, new Vector3(-HipSpacing, 0f, 0f), -pose.LegSpread, pose.LeftLegSwing, Tuck(pose.LeftLegTuck));
        parts[(int)FigurePart.RightLeg] = Limb(hips, new Vector3(HipSpacing, 0f, 0f), pose.LegSpread, pose.RightLegSwing, Tuck(pose.RightLegTuck));
    }

    // A limb hanging from its joint on the parent: swung forward (about the side axis), raised out
    // to the side (about the forward axis, positive toward +x), and shortened by a tuck.
    private static Matrix4x4 Limb(Matrix4x4 parent, Vector3 joint, float outward, float forward, float length)
    {
        Move(ref parent, joint);
        TurnX(ref parent, -forward);
        TurnZ(ref parent, outward);
        parent.Y *= length;
        return parent;
    }

    private static float Tuck(float tuck) => 1f - (TuckShortening * Math.Clamp(tuck, 0f, 1f));

    // m = RotationX(angle) * m, rows only.
    private static void TurnX(ref Matrix4x4 m, float angle)
    {
        if (angle == 0f)
        {
            return;
        }
        var (s, c) = MathF.SinCos(angle);
        var y = m.Y;
        var z = m.Z;
        m.Y = (c * y) + (s * z);
        m.Z = (c * z) - (s * y);
    }

    // m = RotationY(angle) * m.
    private static void TurnY(ref Matrix4x4 m, float angle)
    {
        if (angle == 0f)
        {
            return;
        }
        var (s, c) = MathF.SinCos(angle);
        var x = m.X;
        var z = m.Z;
        m.X = (c * x) - (s * z);
        m.Z = (s * x) + (c * z);
    }

    // m = RotationZ(angle) * m.
    private static void TurnZ(ref Matrix4x4 m, float angle)
    {
        if (angle == 0f)
        {
            return;
        }
        var (s, c) = MathF.SinCos(angle);
        var x = m.X;
        var y = m.Y;
        m.X = (c * x) + (s * y);
        m.Y = (c * y) - (s * x);
    }

    // m = Translation(offset) * m.
    private static void Move(ref Matrix4x4 m, Vector3 offset) =>
        m.W += (offset.X * m.X) + (offset.Y * m.Y) + (offset.Z * m.Z);

    // m = Scale(factors) * m.
    private static void Stretch(ref Matrix4x4 m, Vector3 factors)
    {
        m.X *= factors.X;
        m.Y *= factors.Y;
        m.Z *= factors.Z;
    }
}
