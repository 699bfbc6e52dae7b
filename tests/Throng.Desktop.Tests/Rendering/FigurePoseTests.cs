/*
 * Evaluates figure motions at normalised times, 0 at the start and 1 at the end, and checks the
 * body they produce. Each pose goes from FigurePoses.Evaluate into a FigureSample, which composes
 * one matrix per body part. Tests then compare either whole sets of matrices, through
 * AssertSamePlacement, or a few points such as hands, feet and head. In the figure's space Y is up
 * with the ground at 0, Z is forward and X runs toward the right hand. Theories take controller
 * state names, which FigureMotions.FromStateName turns into motions.
 */
using System.Numerics;
using Throng.Desktop.Rendering.Figures;

namespace Throng.Desktop.Tests.Rendering;

public sealed class FigurePoseTests
{
    /// <summary>
    /// Read from the enum, so a newly added motion joins the ground, blend, transform and naming
    /// tests without an edit here.
    /// </summary>
    private static readonly FigureMotion[] AllMotions = Enum.GetValues<FigureMotion>();

    // Motions are named here by the controller states that play them.
    public static TheoryData<string> Looping => ["Idle", "Run", "Victory"];

    /// <summary>
    /// Attack0 also supplies the reference guard, so for that row the start is compared with itself
    /// and only the end is a real check.
    /// </summary>
    public static TheoryData<string> Swings => ["Attack0", "Attack1", "Attack2"];

    // A looping state starts over at its end; a jump there would show as a twitch every cycle.
    [Theory]
    [MemberData(nameof(Looping))]
    public void Looping_motions_end_where_they_begin_whatever_the_figure_phase(string state)
    {
        // An unknown name resolves to Idle instead of failing, so names in the theory data must
        // match the motion names exactly.
        var motion = FigureMotions.FromStateName(state);
        // Phases other than 0 matter because a half turn can look closed at phase 0. For
        // sin(2π(t/2 + v)), v = 0 gives 0 at both ends, but v = 0.37 gives about 0.73 at the start
        // and -0.73 at the end.
        foreach (var variation in new[] { 0f, 0.37f, 0.99f })
        {
            AssertSamePlacement(new FigureSample(motion, 0f, variation), new FigureSample(motion, 1f, variation));
        }
    }

    // Swings chain into each other (and back into the guard) through short blends.
    [Theory]
    [MemberData(nameof(Swings))]
    public void Every_swing_starts_and_ends_in_the_same_guard(string state)
    {
        var motion = FigureMotions.FromStateName(state);
        // One reference pose serves the three swings, so matching it at both ends also means that
        // the end of one swing fits the start of another.
        var guard = new FigureSample(FigureMotion.Attack0, 0f);
        AssertSamePlacement(guard, new FigureSample(motion, 0f));
        AssertSamePlacement(guard, new FigureSample(motion, 1f));
    }

    [Fact]
    public void Poses_stay_finite_and_above_the_ground_for_every_motion_and_time()
    {
        // Covers times outside 0 to 1, a value just after the start, and values that are not
        // numbers or are infinite. A pose must still be finite for each of them.
        var times = new[] { float.NaN, float.NegativeInfinity, -1f, 0f, 1e-6f, 1f, 2f, float.PositiveInfinity };
        foreach (var motion in AllMotions)
        {
            // Steps of 0.01 with both ends included, which makes 101 samples per motion.
            for (var i = 0; i <= 100; i++)
            {
                Check(motion, i / 100f);
            }
            foreach (var t in times)
            {
                Check(motion, t);
            }
        }

        static void Check(FigureMotion motion, float time)
        {
            // A non-finite time is passed as the variation too, so both inputs are bad in the same
            // call. Finite times use a variation of 0.5.
            var sample = new FigureSample(FigurePoses.Evaluate(motion, time, float.IsFinite(time) ? 0.5f : time));
            foreach (var part in sample.Parts)
            {
                // Entries are checked before the points because a NaN would also fail the
                // comparisons below, but with a message that blames the ground.
                for (var r = 0; r < 4; r++)
                {
                    for (var c = 0; c < 4; c++)
                    {
                        Assert.True(float.IsFinite(part[r, c]), $"{motion} at {time}: matrix entry not finite");
                    }
                }
            }
            foreach (var point in sample.Outline())
            {
                // The margin of 0.03 lets a point dip slightly under the floor. The limit of 2
                // below is measured from the origin and is about twice the height of the standing
                // figure.
                Assert.True(point.Y > -0.03f, $"{motion} at {time}: a part sinks into the ground ({point})");
                Assert.True(point.Length() < 2f, $"{motion} at {time}: a part flies off ({point})");
            }
        }
    }

    [Fact]
    public void A_lying_figure_is_flat_on_its_back_and_the_fall_ends_in_that_pose()
    {
        var lying = new FigureSample(FigureMotion.Lying, 0.5f);
        // A unit vector from hips to neck turns the limits into angles: a Y below 0.05 is within
        // about 3 degrees of level, and a Z below -0.95 is within about 18 degrees of straight
        // back.
        var body = Vector3.Normalize(lying.Neck - lying.Hips);
        Assert.True(MathF.Abs(body.Y) < 0.05f, $"the body is not horizontal: {body}");
        Assert.True(body.Z < -0.95f, "a struck figure falls backward, head behind its feet");
        Assert.All(lying.Outline(), p => Assert.InRange(p.Y, -0.03f, 0.35f));
        // The face turns up: the head's front points at the sky.
        var face = lying.At(FigurePart.Head, new Vector3(0, 0, 1)) - lying.Head;
        // Comparing with the vector's own length keeps the test independent of any scale in the
        // head matrix. A ratio of 0.9 allows about 26 degrees away from straight up.
        Assert.True(face.Y > 0.9f * face.Length());
        // The last moment of the fall must match the lying pose part by part, or the figure would
        // jump when one motion hands over to the other.
        AssertSamePlacement(lying, new FigureSample(FigureMotion.Fall, 1f));
        // Half way down the figure is still tipping over, not yet on the ground.
        var halfway = new FigureSample(FigureMotion.Fall, 0.5f);
        // The height rules out a figure that is already down, and the negative Z rules out one
        // that has not begun to tip.
        Assert.True(halfway.Head.Y > 0.5f && halfway.Head.Z < -0.1f);
    }

    [Fact]
    public void The_run_swings_arms_against_legs_through_the_cycle()
    {
        // A quarter into the cycle the left leg is at its most forward.
        var stride = new FigureSample(FigureMotion.Run, 0.25f);
        // The limits lie on opposite sides of zero, so the feet are more than 0.4 apart along the
        // direction of the run.
        Assert.True(stride.LeftFoot.Z > 0.2f && stride.RightFoot.Z < -0.2f);
        // With the left foot forward it is the right hand that must lead, by more than 0.2.
        Assert.True(stride.RightHand.Z > stride.LeftHand.Z + 0.2f);
        // Half a cycle later the roles swap, so one cycle holds a step with each leg.
        var other = new FigureSample(FigureMotion.Run, 0.75f);
        Assert.True(other.RightFoot.Z > 0.2f && other.LeftFoot.Z < -0.2f);
        Assert.True(other.LeftHand.Z > other.RightHand.Z + 0.2f);
        // The body leans into the run.
        Assert.True(stride.Neck.Z > stride.Hips.Z + 0.05f);
    }

    /// <summary>
    /// Each row gives a state, a time and the label of a case in the switch below. The switch has
    /// no default branch, so a new label needs its own case there. One state may appear at several
    /// times: Attack1 is raised at 0.35 and landing at 0.55.
    /// </summary>
    public static TheoryData<string, float, string> Gestures => new()
    {
        { "Attack0", 0.5f, "punch" },
        { "Attack1", 0.35f, "raised blow" },
        { "Attack1", 0.55f, "blow landing" },
        { "Attack2", 0.5f, "spin" },
        { "Throw", 0.6f, "dive" },
        { "Victory", 0.1f, "cheer" },
        { "Victory", 0.6f, "cheer" },
        { "WinKick", 0.4f, "kick" },
        { "WinKick", 0.9f, "fist up" },
        { "Idle", 0.3f, "standing" },
    };

    // Each motion must read as what it is from a distance: these are the shapes it makes.
    [Theory]
    [MemberData(nameof(Gestures))]
    public void Each_motion_makes_its_own_shape(string state, float time, string gesture)
    {
        var f = new FigureSample(FigureMotions.FromStateName(state), time);
        switch (gesture)
        {
            case "punch":
                Assert.True(f.RightHand.Z > 0.3f && f.RightHand.Y > 0.55f, "the fist drives forward at chest height");
                break;
            case "raised blow":
                Assert.True(f.RightHand.Y > f.Head.Y, "the arm goes up over the head");
                break;
            case "blow landing":
                Assert.True(f.RightHand.Z > 0.2f && f.RightHand.Y < 0.7f, "the arm comes down in front");
                break;
            case "spin":
                // Distance between the hands is taken in the ground plane, so it comes out the
                // same whichever way the spin has turned the body at this moment.
                var reach = new Vector2(f.RightHand.X - f.LeftHand.X, f.RightHand.Z - f.LeftHand.Z).Length();
                Assert.True(reach > 0.8f, "the arms are flung out wide");
                // Adds the sideways shift of the hips to the sideways lean of the body. Hips at
                // 0.1 with the neck at 0.25 give 0.1 + 0.15 = 0.25, which passes.
                Assert.True(MathF.Abs(f.Hips.X) + MathF.Abs(f.Neck.X - f.Hips.X) < 0.3f, "the figure turns on the spot");
                break;
            case "dive":
                // The lowest outline point must clear the ground, so a figure that leans forward
                // with a foot still down fails.
                Assert.True(f.Head.Z > 0.3f && f.Outline().Min(p => p.Y) > 0.05f, "the body flies forward, off the ground");
                Assert.True(f.RightHand.Z > f.Head.Z, "arms first");
                break;
            case "cheer":
                Assert.True(f.LeftHand.Y > f.Head.Y && f.RightHand.Y > f.Head.Y, "both hands above the head");
                // The difference is signed, so arms crossed over the head fail even when the hands
                // are far apart.
                Assert.True(f.RightHand.X - f.LeftHand.X > 0.4f, "arms apart in a V");
                break;
            case "kick":
                Assert.True(f.RightFoot.Z > 0.3f && f.RightFoot.Y > 0.2f, "the right foot kicks high in front");
                Assert.True(f.LeftFoot.Y < 0.05f, "standing on the left foot");
                break;
            case "fist up":
                // The low left hand is what tells this shape from the cheer, where both hands are
                // up.
                Assert.True(f.RightHand.Y > f.Head.Y && f.LeftHand.Y < f.Neck.Y);
                break;
            case "standing":
                Assert.InRange(f.LeftFoot.Y, -0.02f, 0.02f);
                Assert.InRange(f.RightFoot.Y, -0.02f, 0.02f);
                // The head point is its centre, so adding the radius gives the crown. The figure
                // therefore stands about 1 unit tall, and the other limits here can be read as
                // fractions of its height.
                Assert.InRange(f.Head.Y + FigureRig.HeadRadius, 0.97f, 1.03f);
                Assert.True(f.LeftHand.Y < f.Hips.Y + 0.05f && f.RightHand.Y < f.Hips.Y + 0.05f, "arms hang");
                break;
        }
    }

    [Fact]
    public void A_blend_runs_from_the_state_left_to_the_state_entered()
    {
        var idle = FigurePoses.Evaluate(FigureMotion.Idle, 0.2f, 0f);
        var run = FigurePoses.Evaluate(FigureMotion.Run, 0.25f, 0f);
        // Weight 0 must give exactly the first motion and weight 1 exactly the second. The
        // variation is 0 in the blends as in the plain poses, or the comparison would not hold.
        AssertSamePlacement(new FigureSample(idle), new FigureSample(FigurePoses.Evaluate(FigureMotion.Idle, 0.2f, FigureMotion.Run, 0.25f, 0f, 0f)));
        AssertSamePlacement(new FigureSample(run), new FigureSample(FigurePoses.Evaluate(FigureMotion.Idle, 0.2f, FigureMotion.Run, 0.25f, 1f, 0f)));
        var half = new FigureSample(FigurePoses.Evaluate(FigureMotion.Idle, 0.2f, FigureMotion.Run, 0.25f, 0.5f, 0f));
        // The margin of 0.05 at both ends shows that the foot is truly on its way, not resting in
        // either pose.
        Assert.InRange(half.LeftFoot.Z, new FigureSample(idle).LeftFoot.Z + 0.05f, new FigureSample(run).LeftFoot.Z - 0.05f);
    }

    // Transitions blend any state into any other (getting up from lying included): half way through
    // a blend the figure must not sink into the ground either.
    [Fact]
    public void Blends_between_any_two_motions_stay_above_the_ground()
    {
        foreach (var from in AllMotions)
        {
            foreach (var to in AllMotions)
            {
                foreach (var weight in new[] { 0.25f, 0.5f, 0.75f })
                {
                    // The second motion runs at 1 - time, so an early stage of one meets a late
                    // stage of the other: 0.3 is blended with 0.7.
                    foreach (var time in new[] { 0f, 0.3f, 0.6f, 1f })
                    {
                        var sample = new FigureSample(FigurePoses.Evaluate(from, time, to, 1f - time, weight, 0.2f));
                        var lowest = sample.Outline().Min(p => p.Y);
                        Assert.True(lowest > -0.03f, $"{from} to {to} at {weight}, time {time}: {lowest}");
                    }
                }
            }
        }
    }

    // The parts follow the figure's own transform: turned, scaled and moved as one.
    [Fact]
    public void A_placed_figure_is_the_posed_figure_carried_by_its_transform()
    {
        // Vectors multiply from the left, so the figure is scaled first, then turned, then moved.
        // For the same reason the expected value below has the part matrix before the figure
        // matrix.
        var figure = Matrix4x4.CreateScale(1.25f) * Matrix4x4.CreateRotationY(1.1f) * Matrix4x4.CreateTranslation(3f, 0.5f, -7f);
        foreach (var motion in AllMotions)
        {
            var pose = FigurePoses.Evaluate(motion, 0.45f, 0.3f);
            var placed = new FigureSample(pose, figure);
            var local = new FigureSample(pose);
            for (var p = 0; p < FigureRig.PartCount; p++)
            {
                AssertClose(local.Parts[p] * figure, placed.Parts[p], $"{motion} {(FigurePart)p}");
            }
        }
    }

    [Fact]
    public void Every_state_of_the_unit_controller_has_its_motion_and_others_stand_idle()
    {
        foreach (var motion in AllMotions)
        {
            // Requires the controller's state names and the enum member names to be the same text,
            // so renaming a motion breaks its link to the state.
            Assert.Equal(motion, FigureMotions.FromStateName(motion.ToString()));
        }
        Assert.Equal(FigureMotion.Idle, FigureMotions.FromStateName(""));
        // The lookup is case sensitive: "run" does not find Run and falls back to Idle without an
        // exception.
        Assert.Equal(FigureMotion.Idle, FigureMotions.FromStateName("run"));
    }

    /// <summary>
    /// Compares whole matrices, so a part that sits in the right place but is turned differently
    /// also fails.
    /// </summary>
    private static void AssertSamePlacement(FigureSample expected, FigureSample actual)
    {
        for (var p = 0; p < FigureRig.PartCount; p++)
        {
            AssertClose(expected.Parts[p], actual.Parts[p], ((FigurePart)p).ToString());
        }
    }

    /// <summary>
    /// The tolerance is absolute for each entry, and a NaN on either side fails because its
    /// comparison is false.
    /// </summary>
    private static void AssertClose(Matrix4x4 expected, Matrix4x4 actual, string what)
    {
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++)
            {
                Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) < 1e-4f, $"{what}: [{r},{c}] {expected[r, c]} vs {actual[r, c]}");
            }
        }
    }
}
