namespace Throng.Desktop.Rendering.Figures;

/// <summary>
/// The figure's animations: for each motion, the pose at a point of one play. Looping motions
/// (idle, run, cheer) repeat exactly from one play to the next; the swings start and end in the
/// same fighting guard, so one swing runs into the next without a jump. Everything here is a
/// pure function of its arguments.
/// </summary>
internal static class FigurePoses
{
    private const float Tau = MathF.PI * 2f;

    /// <summary>
    /// The pose of <paramref name="motion"/> at <paramref name="normalizedTime"/> (0 to 1 through one
    /// play). <paramref name="variation"/> (0 to 1) sets a figure's own phase in the looping motions,
    /// so that a crowd does not breathe and step in lockstep.
    /// </summary>
    public static FigurePose Evaluate(FigureMotion motion, float normalizedTime, float variation)
    {
        var t = float.IsFinite(normalizedTime) ? Math.Clamp(normalizedTime, 0f, 1f) : 0f;
        var v = float.IsFinite(variation) ? variation : 0f;
        return motion switch
        {
            FigureMotion.Run => Run(t + v),
            FigureMotion.Attack0 => Punch(t),
            FigureMotion.Attack1 => Chop(t),
            FigureMotion.Attack2 => Spin(t),
            FigureMotion.Throw => Leap(t),
            FigureMotion.Fall => Fall(t),
            FigureMotion.Lying => Fall(1f),
            FigureMotion.Victory => Cheer(t + v),
            FigureMotion.WinKick => Kick(t),
            _ => Idle(t + v),
        };
    }

    /// <summary>
    /// The pose while a transition blends: the state being left, still playing, weighted down as the
    /// new state's pose is weighted up (<paramref name="weight"/> from 0 to 1).
    /// </summary>
    public static FigurePose Evaluate(
        FigureMotion from, float fromTime, FigureMotion to, float toTime, float weight, float variation)
    {
        var target = Evaluate(to, toTime, variation);
        if (!(weight < 1f))
        {
            return target;
        }
        var source = Evaluate(from, fromTime, variation);
        return FigurePose.Lerp(source, target, weight > 0f ? weight : 0f);
    }

    // Breathing: the chest swells and the arms drift a little on a slow cycle.
    private static FigurePose Idle(float cycle)
    {
        var phase = Tau * cycle;
        var breath = MathF.Sin(phase);
        return new FigurePose
        {
            Breath = 0.025f * (0.5f + (0.5f * breath)),
            Lift = 0.006f * breath,
            Sway = 0.02f * MathF.Sin(phase + 0.7f),
            HeadPitch = 0.05f * MathF.Sin(phase + 1.2f),
            LeftArmSwing = 0.05f * breath,
            RightArmSwing = 0.05f * breath,
            LeftArmRaise = 0.12f + (0.03f * breath),
            RightArmRaise = 0.12f + (0.03f * breath),
            LegSpread = 0.04f,
        };
    }

    // Legs swing in opposition, arms against the legs, the swinging-forward foot drawn up, the body
    // leaning into the run and bobbing twice a cycle.
    private static FigurePose Run(float cycle)
    {
        var phase = Tau * cycle;
        var s = MathF.Sin(phase);
        var c = MathF.Cos(phase);
        return new FigurePose
        {
            Lift = (0.035f * MathF.Abs(c)) - 0.02f,
            Lean = 0.25f,
            Twist = -0.18f * s,
            HeadPitch = -0.18f,
            LeftLegSwing = 0.8f * s,
            RightLegSwing = -0.8f * s,
            LeftLegTuck = 0.6f * MathF.Max(0f, c),
            RightLegTuck = 0.6f * MathF.Max(0f, -c),
            LeftArmSwing = 0.35f - (0.9f * s),
            RightArmSwing = 0.35f + (0.9f * s),
            LeftArmRaise = 0.18f,
            RightArmRaise = 0.18f,
        };
    }

    // The fighting guard every swing starts and ends in: fists up, one foot forward, knees soft.
    private static FigurePose Guard() => new()
    {
        Lift = -0.03f,
        Lean = 0.12f,
        LeftArmSwing = 0.9f,
        LeftArmRaise = 0.25f,
        RightArmSwing = 0.9f,
        RightArmRaise = 0.25f,
        LeftLegSwing = 0.25f,
        RightLegSwing = -0.25f,
        LegSpread = 0.06f,
    };

    private static readonly float[] PunchArm = [0f, 0.9f, 0.3f, 0.2f, 0.5f, 1.65f, 0.7f, 1.5f, 1f, 0.9f];
    private static readonly float[] PunchArmRaise = [0f, 0.25f, 0.3f, 0.35f, 0.5f, 0.05f, 1f, 0.25f];
    private static readonly float[] PunchOtherArm = [0f, 0.9f, 0.5f, 0.5f, 1f, 0.9f];
    private static readonly float[] PunchTwist = [0f, 0f, 0.3f, -0.4f, 0.5f, 0.45f, 0.75f, 0.3f, 1f, 0f];
    private static readonly float[] PunchLean = [0f, 0.12f, 0.3f, 0.05f, 0.5f, 0.35f, 1f, 0.12f];
    private static readonly float[] PunchStep = [0f, 0f, 0.5f, 0.08f, 1f, 0f];

    // A straight right: draw the fist back with the shoulders, then drive it forward with a step.
    private static FigurePose Punch(float t)
    {
        var pose = Guard();
        pose.RightArmSwing = Keys.At(PunchArm, t);
        pose.RightArmRaise = Keys.At(PunchArmRaise, t);
        pose.LeftArmSwing = Keys.At(PunchOtherArm, t);
        pose.Twist = Keys.At(PunchTwist, t);
        pose.Lean = Keys.At(PunchLean, t);
        pose.Shift = Keys.At(PunchStep, t);
        return pose;
    }

    private static readonly float[] ChopArm = [0f, 0.9f, 0.35f, 3f, 0.55f, 1.1f, 0.75f, 0.95f, 1f, 0.9f];
    private static readonly float[] ChopArmRaise = [0f, 0.25f, 0.35f, 0.1f, 0.55f, 0.1f, 1f, 0.25f];
    private static readonly float[] ChopOtherArm = [0f, 0.9f, 0.35f, 1.6f, 0.55f, 0.4f, 1f, 0.9f];
    private static readonly float[] ChopLean = [0f, 0.12f, 0.35f, -0.15f, 0.55f, 0.45f, 0.8f, 0.3f, 1f, 0.12f];
    private static readonly float[] ChopLift = [0f, -0.03f, 0.3f, 0.05f, 0.45f, 0.08f, 0.55f, -0.03f, 1f, -0.03f];
    private static readonly float[] ChopHead = [0f, 0f, 0.35f, -0.2f, 0.55f, 0.2f, 1f, 0f];

    // An overhead blow: the right arm rises high with a little hop and comes down hard.
    private static FigurePose Chop(float t)
    {
        var pose = Guard();
        pose.RightArmSwing = Keys.At(ChopArm, t);
        pose.RightArmRaise = Keys.At(ChopArmRaise, t);
        pose.LeftArmSwing = Keys.At(ChopOtherArm, t);
        pose.Lean = Keys.At(ChopLean, t);
        pose.Lift = Keys.At(ChopLift, t);
        pose.HeadPitch = Keys.At(ChopHead, t);
        return pose;
    }

    private static readonly float[] SpinTurn = [0f, 0f, 0.2f, -0.5f, 0.7f, Tau, 1f, Tau];
    private static readonly float[] SpinArmRaise = [0f, 0.25f, 0.2f, 0.6f, 0.35f, 1.45f, 0.7f, 1.45f, 0.9f, 0.4f, 1f, 0.25f];
    private static readonly float[] SpinArmSwing = [0f, 0.9f, 0.3f, 0.1f, 0.75f, 0.1f, 1f, 0.9f];
    private static readonly float[] SpinLean = [0f, 0.12f, 0.2f, 0.25f, 0.45f, 0f, 1f, 0.12f];
    private static readonly float[] SpinLift = [0f, -0.03f, 0.2f, -0.035f, 0.45f, 0.06f, 0.7f, 0f, 1f, -0.03f];

    // A spinning swing: a wind-up the other way, then a full turn with both arms flung out.
    private static FigurePose Spin(float t)
    {
        var pose = Guard();
        var turn = Keys.At(SpinTurn, t);
        // A whole turn is no turn: keep the angle near zero so blends at either end stay short.
        pose.Turn = turn > MathF.PI ? turn - Tau : turn;
        pose.LeftArmRaise = pose.RightArmRaise = Keys.At(SpinArmRaise, t);
        pose.LeftArmSwing = pose.RightArmSwing = Keys.At(SpinArmSwing, t);
        pose.Lean = Keys.At(SpinLean, t);
        pose.Lift = Keys.At(SpinLift, t);
        return pose;
    }

    private static readonly float[] LeapLift = [0f, 0f, 0.25f, -0.1f, 0.45f, 0.35f, 0.7f, 0.45f, 1f, 0.3f];
    private static readonly float[] LeapTopple = [0f, 0f, 0.25f, 0.1f, 0.55f, 1.1f, 1f, 1.3f];
    private static readonly float[] LeapLean = [0f, 0f, 0.25f, 0.45f, 0.5f, 0.1f, 1f, 0f];
    private static readonly float[] LeapArmSwing = [0f, 0f, 0.25f, -0.9f, 0.5f, 2.6f, 1f, 2.9f];
    private static readonly float[] LeapArmRaise = [0f, 0.1f, 0.25f, 0.2f, 0.5f, 0.15f, 1f, 0.1f];
    private static readonly float[] LeapLeftLeg = [0f, 0f, 0.25f, 0.3f, 0.5f, -0.5f, 1f, -0.4f];
    private static readonly float[] LeapRightLeg = [0f, 0f, 0.25f, -0.1f, 0.5f, -0.3f, 1f, -0.2f];
    private static readonly float[] LeapTuck = [0f, 0f, 0.25f, 0.6f, 0.5f, 0.1f, 1f, 0.2f];
    private static readonly float[] LeapHead = [0f, 0f, 0.5f, -0.5f, 1f, -0.6f];

    // The throw at a target: crouch with the arms back, then dive at it head first, arms ahead.
    private static FigurePose Leap(float t)
    {
        var pose = new FigurePose
        {
            Lift = Keys.At(LeapLift, t),
            Topple = Keys.At(LeapTopple, t),
            Lean = Keys.At(LeapLean, t),
            HeadPitch = Keys.At(LeapHead, t),
            LeftLegSwing = Keys.At(LeapLeftLeg, t),
            RightLegSwing = Keys.At(LeapRightLeg, t),
        };
        pose.LeftArmSwing = pose.RightArmSwing = Keys.At(LeapArmSwing, t);
        pose.LeftArmRaise = pose.RightArmRaise = Keys.At(LeapArmRaise, t);
        pose.LeftLegTuck = pose.RightLegTuck = Keys.At(LeapTuck, t);
        return pose;
    }

    private static readonly float[] FallArmRaise = [0f, 0.12f, 0.5f, 1.3f, 1f, 1.3f];
    private static readonly float[] FallArmSwing = [0f, 0f, 0.5f, 0.9f, 1f, 0.15f];
    private static readonly float[] FallLegSwing = [0f, 0f, 0.6f, 0.35f, 1f, 0.1f];
    private static readonly float[] FallLegSpread = [0f, 0.04f, 1f, 0.15f];
    private static readonly float[] FallHead = [0f, 0f, 0.6f, 0.5f, 1f, 0f];

    // Struck down: the body tips over backwards about the feet, faster and faster, arms flung up,
    // and comes to rest on its back; the lying pose is the fall's last moment.
    private static FigurePose Fall(float t)
    {
        var pose = new FigurePose
        {
            Tip = -MathF.PI * 0.5f * t * t,
            HeadPitch = Keys.At(FallHead, t),
            LegSpread = Keys.At(FallLegSpread, t),
        };
        pose.LeftArmRaise = pose.RightArmRaise = Keys.At(FallArmRaise, t);
        pose.LeftArmSwing = pose.RightArmSwing = Keys.At(FallArmSwing, t);
        pose.LeftLegSwing = pose.RightLegSwing = Keys.At(FallLegSwing, t);
        return pose;
    }

    // The cheer at the finish: hopping with both arms raised high and waving.
    private static FigurePose Cheer(float cycle)
    {
        var phase = Tau * cycle;
        var hop = MathF.Max(0f, MathF.Sin(phase));
        var wave = MathF.Sin(2f * phase);
        var pose = new FigurePose
        {
            Lift = 0.1f * hop,
            Lean = -0.05f,
            HeadPitch = -0.25f,
            LegSpread = 0.06f + (0.06f * hop),
            LeftLegTuck = 0.3f * hop,
            RightLegTuck = 0.3f * hop,
        };
        pose.LeftArmRaise = pose.RightArmRaise = 2.5f + (0.25f * wave);
        pose.LeftArmSwing = pose.RightArmSwing = 0.25f;
        return pose;
    }

    private static readonly float[] KickLeg = [0f, 0f, 0.2f, -0.5f, 0.4f, 1.5f, 0.55f, 1.3f, 0.75f, 0f, 1f, 0f];
    private static readonly float[] KickTuck = [0f, 0f, 0.2f, 0.5f, 0.4f, 0f, 0.6f, 0.2f, 0.75f, 0f];
    private static readonly float[] KickStandingLeg = [0f, 0f, 0.4f, -0.15f, 0.75f, 0f];
    private static readonly float[] KickLean = [0f, 0f, 0.2f, 0.1f, 0.4f, -0.3f, 0.75f, 0f];
    private static readonly float[] KickFist = [0f, 0f, 0.4f, -0.7f, 0.7f, 0.3f, 0.85f, 3f, 1f, 2.8f];
    private static readonly float[] KickFistRaise = [0f, 0.12f, 0.4f, 0.5f, 0.85f, 0.25f];
    private static readonly float[] KickOtherArm = [0f, 0f, 0.4f, -0.7f, 0.7f, 0.1f, 1f, 0f];
    private static readonly float[] KickOtherRaise = [0f, 0.12f, 0.4f, 0.5f, 1f, 0.12f];
    private static readonly float[] KickLift = [0f, 0f, 0.4f, 0.03f, 0.75f, 0f, 0.85f, 0.05f, 1f, 0f];

    // The winner's gesture over a beaten leader: a high kick, then a fist punched at the sky.
    private static FigurePose Kick(float t) => new()
    {
        RightLegSwing = Keys.At(KickLeg, t),
        RightLegTuck = Keys.At(KickTuck, t),
        LeftLegSwing = Keys.At(KickStandingLeg, t),
        Lean = Keys.At(KickLean, t),
        RightArmSwing = Keys.At(KickFist, t),
        RightArmRaise = Keys.At(KickFistRaise, t),
        LeftArmSwing = Keys.At(KickOtherArm, t),
        LeftArmRaise = Keys.At(KickOtherRaise, t),
        Lift = Keys.At(KickLift, t),
        LegSpread = 0.04f,
    };
}
