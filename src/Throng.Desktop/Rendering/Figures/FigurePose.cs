namespace Throng.Desktop.Rendering.Figures;

/// <summary>
/// The joint angles (radians) and body offsets (in figure heights) of one figure at one moment.
/// Angles are measured so that blending two poses field by field gives a pose between them.
/// </summary>
internal struct FigurePose
{
    /// <summary>Raises the whole figure; negative sinks the hips (a crouch, or resting on the back).</summary>
    public float Lift;

    /// <summary>Moves the whole figure along its facing.</summary>
    public float Shift;

    /// <summary>Turns the whole figure about its vertical axis, positive toward its right.</summary>
    public float Turn;

    /// <summary>Tips the whole figure over about its feet, negative onto its back.</summary>
    public float Tip;

    /// <summary>Tips the whole figure about its hips, positive face down.</summary>
    public float Topple;

    /// <summary>Bends the upper body forward at the hips.</summary>
    public float Lean;

    /// <summary>Turns the upper body toward its right.</summary>
    public float Twist;

    /// <summary>Tilts the upper body toward its right.</summary>
    public float Sway;

    /// <summary>Swells the chest: 0 at rest, a few hundredths at the top of a breath.</summary>
    public float Breath;

    /// <summary>Tips the head forward.</summary>
    public float HeadPitch;

    /// <summary>Swings the left arm forward from hanging.</summary>
    public float LeftArmSwing;

    /// <summary>Lifts the left arm out to the side from hanging.</summary>
    public float LeftArmRaise;

    public float RightArmSwing;

    public float RightArmRaise;

    /// <summary>Swings the left leg forward from standing.</summary>
    public float LeftLegSwing;

    /// <summary>Draws the left foot up, 0 straight to 1 fully bent; drawn as a shorter leg.</summary>
    public float LeftLegTuck;

    public float RightLegSwing;

    public float RightLegTuck;

    /// <summary>Opens both legs out to the sides.</summary>
    public float LegSpread;

    /// <summary>The pose a fraction <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static FigurePose Lerp(in FigurePose a, in FigurePose b, float t)
    {
        static float L(float x, float y, float t) => x + ((y - x) * t);
        return new FigurePose
        {
            Lift = L(a.Lift, b.Lift, t),
            Shift = L(a.Shift, b.Shift, t),
            Turn = L(a.Turn, b.Turn, t),
            Tip = L(a.Tip, b.Tip, t),
            Topple = L(a.Topple, b.Topple, t),
            Lean = L(a.Lean, b.Lean, t),
            Twist = L(a.Twist, b.Twist, t),
            Sway = L(a.Sway, b.Sway, t),
            Breath = L(a.Breath, b.Breath, t),
            HeadPitch = L(a.HeadPitch, b.HeadPitch, t),
            LeftArmSwing = L(a.LeftArmSwing, b.LeftArmSwing, t),
            LeftArmRaise = L(a.LeftArmRaise, b.LeftArmRaise, t),
            RightArmSwing = L(a.RightArmSwing, b.RightArmSwing, t),
            RightArmRaise = L(a.RightArmRaise, b.RightArmRaise, t),
            LeftLegSwing = L(a.LeftLegSwing, b.LeftLegSwing, t),
            LeftLegTuck = L(a.LeftLegTuck, b.LeftLegTuck, t),
            RightLegSwing = L(a.RightLegSwing, b.RightLegSwing, t),
            RightLegTuck = L(a.RightLegTuck, b.RightLegTuck, t),
            LegSpread = L(a.LegSpread, b.LegSpread, t),
        };
    }
}
