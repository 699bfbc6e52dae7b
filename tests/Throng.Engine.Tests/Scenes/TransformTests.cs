/*
 * Checks the transform conventions and arithmetic: axis directions, Euler angles, looking at a
 * point, conversion between world and local values, and change tracking. Most tests use objects
 * outside any scene, since transforms work there too; the watch test runs both ways. Positions and
 * rotations are compared through the helpers with a tolerance, because they come from float
 * trigonometry. Exact equality is kept for cases where a value must stay untouched.
 */
using System.Numerics;
using Throng.Engine.Mathematics;
using Throng.Engine.Scenes;

namespace Throng.Engine.Tests.Scenes;

public sealed class TransformTests
{
    private const float Tolerance = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative describe the same rotation, so the absolute value of the dot
    /// product is compared; it is 1 for equal rotations of either sign.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-5f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Measures the short way round the circle: 359 and 1 differ by 358, which wraps to -2 and
    /// gives a distance of 2.
    /// </summary>
    private static float AngleDistance(float a, float b) => MathF.Abs(EulerAngles.Wrap180(a - b));

    [Fact]
    public void Axes_are_y_up_z_forward_and_a_positive_yaw_turns_forward_toward_x()
    {
        var t = new SceneObject().Transform;
        Near(Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitX, t.Right);
        Near(Vector3.UnitY, t.Up);

        t.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);

        t.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        Near(Vector3.Normalize(new Vector3(1f, 0f, 1f)), t.Forward);
    }

    [Fact]
    public void Euler_angles_apply_roll_then_pitch_then_yaw()
    {
        var euler = new Vector3(30f, 120f, -50f);
        // In a System.Numerics quaternion product the right-hand factor acts first, so this chain
        // rolls about z, then pitches about x, then yaws about y.
        var byAxes = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 120f * EulerAngles.DegToRad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30f * EulerAngles.DegToRad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -50f * EulerAngles.DegToRad);

        SameRotation(byAxes, EulerAngles.ToQuaternion(euler));
    }

    [Fact]
    public void Euler_angles_come_back_as_given_wrapped_into_0_to_360()
    {
        // Pitch stays short of 90 degrees either way, because there yaw and roll can no longer be
        // told apart. The turns include negative values and more than a full circle: 725 must come
        // back as 5, and a pitch of -89 as 271.
        float[] pitches = [-89f, -60f, -1f, 0f, 0.5f, 45f, 89f];
        float[] turns = [-270f, -180f, -45f, 0f, 1f, 90f, 179f, 180f, 270f, 359.5f, 725f];
        foreach (var pitch in pitches)
        {
            foreach (var yaw in turns)
            {
                foreach (var roll in turns)
                {
                    var back = EulerAngles.FromQuaternion(EulerAngles.ToQuaternion(new Vector3(pitch, yaw, roll)));
                    var given = $"({pitch}, {yaw}, {roll}) came back as {back}";
                    Assert.True(AngleDistance(pitch, back.X) < 1e-2f && AngleDistance(yaw, back.Y) < 1e-2f && AngleDistance(roll, back.Z) < 1e-2f, given);
                    Assert.True(back.X is >= 0f and < 360f && back.Y is >= 0f and < 360f && back.Z is >= 0f and < 360f, given);
                }
            }
        }
    }

    [Theory]
    [InlineData(90f, 30f, 40f)]
    [InlineData(-90f, 200f, -10f)]
    [InlineData(90f, 0f, 0f)]
    public void Looking_straight_up_or_down_keeps_the_rotation_though_yaw_and_roll_merge(float pitch, float yaw, float roll)
    {
        // At pitch 90, yaw and roll turn about the same vertical line in opposite senses, so yaw
        // 30 with roll 40 is the same rotation as yaw -10 with no roll. The angles therefore need
        // not come back as given, only the rotation they describe.
        var q = EulerAngles.ToQuaternion(new Vector3(pitch, yaw, roll));

        var back = EulerAngles.FromQuaternion(q);

        SameRotation(q, EulerAngles.ToQuaternion(back));
        // The whole turn is put into yaw, leaving a roll of exactly zero.
        Assert.Equal(0f, back.Z);
    }

    [Fact]
    public void Rotate_turns_about_the_objects_own_axes()
    {
        var t = new SceneObject().Transform;
        // The yaw separates own axes from world axes: forward is now world +x, which a pitch about
        // the world x axis would leave where it is.
        t.LocalEulerAngles = new Vector3(0f, 90f, 0f);

        // Pitching down about its own right axis (world -z) points the forward axis down.
        t.Rotate(new Vector3(90f, 0f, 0f));
        Near(-Vector3.UnitY, t.Forward);

        // Rolling about its own forward axis (now world down) swings the right axis from -z to +x.
        Near(-Vector3.UnitZ, t.Right);
        t.Rotate(Vector3.UnitZ, 90f);
        Near(-Vector3.UnitY, t.Forward);
        Near(Vector3.UnitX, t.Right);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_with_up_kept_upright()
    {
        var obj = new SceneObject();
        var t = obj.Transform;
        t.Position = new Vector3(1f, 0f, 1f);

        t.LookAt(new Vector3(4f, 0f, 1f));
        Near(Vector3.UnitX, t.Forward);
        Assert.True(AngleDistance(90f, t.EulerAngles.Y) < 1e-3f);

        // The direction is (0, 3, 3) from the object's position, so forward climbs at 45 degrees.
        t.LookAt(new Vector3(1f, 3f, 4f));
        Near(Vector3.Normalize(new Vector3(0f, 1f, 1f)), t.Forward);
        Assert.True(Vector3.Dot(t.Right, Vector3.UnitY) < 1e-5f, "the right axis stays level");

        // Straight up, or at its own position: still a valid rotation, forward where it can be.
        t.LookAt(new Vector3(1f, 10f, 1f));
        Near(Vector3.UnitY, t.Forward);
        var before = t.Rotation;
        // A target at the object's own position gives no direction, so the rotation must stay
        // exactly as it was.
        t.LookAt(t.Position);
        Assert.Equal(before, t.Rotation);
    }

    [Fact]
    public void World_and_local_values_under_a_moved_turned_and_scaled_parent()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        parent.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var child = new SceneObject("child");
        child.SetParent(parent, keepWorld: false);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        child.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);

        // Local (1, 0, 0) is scaled to (2, 0, 0), turned by the parent's yaw of 90 to (0, 0, -2),
        // and then moved by (10, 0, 0).
        Near(new Vector3(10f, 0f, -2f), child.Transform.Position);
        Near(-Vector3.UnitZ, child.Transform.Forward);
        Assert.True(AngleDistance(180f, child.Transform.EulerAngles.Y) < 1e-3f);
        Near(new Vector3(2f, 2f, 2f), child.Transform.LossyScale);

        // The way back: the offset from the parent is (0, 0, 4), undoing the yaw gives (-4, 0, 0),
        // and halving for the scale gives (-2, 0, 0).
        child.Transform.Position = new Vector3(10f, 0f, 4f);
        Near(new Vector3(-2f, 0f, 0f), child.Transform.LocalPosition);
        // A world yaw of 0 under a parent turned by 90 needs a local yaw of -90.
        child.Transform.EulerAngles = new Vector3(0f, 0f, 0f);
        Assert.True(AngleDistance(-90f, child.Transform.LocalEulerAngles.Y) < 1e-3f);

        var point = new Vector3(0.5f, 1f, -3f);
        Near(point, child.Transform.InverseTransformPoint(child.Transform.TransformPoint(point)));

        // Moving the parent moves the child and marks it changed.
        child.Transform.HasChanged = false;
        parent.Transform.LocalPosition += new Vector3(0f, 5f, 0f);
        Assert.True(child.Transform.HasChanged);
        Near(new Vector3(10f, 5f, 4f), child.Transform.Position);
    }

    [Fact]
    public void Assigning_the_values_a_transform_holds_is_not_a_change()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.SetParent(parent);
        parent.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        child.Transform.Rotation = EulerAngles.ToQuaternion(new Vector3(0f, 75f, 0f));
        child.Transform.HasChanged = false;

        child.Transform.LocalPosition = child.Transform.LocalPosition;
        child.Transform.LocalScale = child.Transform.LocalScale;
        child.Transform.LocalRotation = child.Transform.LocalRotation;
        Assert.False(child.Transform.HasChanged);

        // A move of a millimetre-sized 0.001 units still counts, so the comparison must not treat
        // nearby values as equal.
        child.Transform.LocalPosition += new Vector3(0f, 0f, 0.001f);
        Assert.True(child.Transform.HasChanged);
    }

    [Fact]
    public void SetParent_keeps_world_values_by_default_and_local_values_when_asked()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(3f, 1f, -2f);
        parent.Transform.LocalEulerAngles = new Vector3(10f, 70f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var kept = new SceneObject("kept");
        kept.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        kept.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        var position = kept.Transform.Position;
        var rotation = kept.Transform.Rotation;

        // Keeping the world scale of 1 under a parent scaled by 2 means that the local scale
        // becomes 0.5; detaching below brings it back to 1.
        kept.SetParent(parent);

        Near(position, kept.Transform.Position);
        SameRotation(rotation, kept.Transform.Rotation);
        Near(Vector3.One, kept.Transform.LossyScale);

        kept.SetParent(null);
        Near(position, kept.Transform.Position);
        Near(Vector3.One, kept.Transform.LocalScale);

        // Now the local numbers are carried over unchanged and read relative to the parent, so the
        // object jumps in the world.
        kept.SetParent(parent, keepWorld: false);
        Near(new Vector3(1f, 2f, 3f), kept.Transform.LocalPosition);
        Assert.NotEqual(position, kept.Transform.Position);
    }

    [Fact]
    public void Placing_a_child_of_a_parent_scaled_to_zero_leaves_it_where_it_was()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalScale = Vector3.Zero;
        var child = new SceneObject("child");
        child.SetParent(parent, keepWorld: false);
        child.Transform.LocalPosition = new Vector3(1f, 2f, 3f);

        // With a scale of zero every local position lands on the same world point, so no local
        // value could reach the target; the assignment is dropped instead of storing infinities or
        // NaN.
        child.Transform.Position = new Vector3(5f, 5f, 5f);

        Assert.Equal(new Vector3(1f, 2f, 3f), child.Transform.LocalPosition);
    }

    /// <summary>
    /// A watch counts every change that can move its transforms, its own or an ancestor's, in a
    /// scene or out of one, and their taking and leaving it; nothing else counts.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_watch_counts_what_moves_its_transforms_and_nothing_else(bool live)
    {
        var scene = new Scene(seed: 1);
        // Live objects come from the scene and inert ones stand alone, and the same list of
        // changes must count alike for both.
        SceneObject Make(string name) => live ? scene.CreateObject(name) : new SceneObject(name);
        var parent = Make("parent");
        var watched = Make("watched");
        var other = Make("other");
        watched.SetParent(parent, keepWorld: false);
        var watch = new TransformWatch();
        var counted = watch.Changes;
        // Runs one change and checks only whether the counter moved, not by how much, then takes
        // the new value as the base for the next. The calls below therefore depend on their order
        // and on the state left by earlier ones.
        void Counts(bool expected, Action change)
        {
            change();
            Assert.Equal(expected, watch.Changes != counted);
            counted = watch.Changes;
        }

        Counts(true, () => watched.Transform.Watch = watch);
        // Assigning the watch already held is no change, just like writing the same position twice
        // below.
        Counts(false, () => watched.Transform.Watch = watch);
        Counts(true, () => watched.Transform.LocalPosition = new Vector3(1f, 0f, 0f));
        Counts(false, () => watched.Transform.LocalPosition = new Vector3(1f, 0f, 0f));
        Counts(true, () => watched.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f));
        Counts(true, () => watched.Transform.LocalScale = new Vector3(2f));
        Counts(true, () => parent.Transform.Position = new Vector3(0f, 0f, 3f));
        Counts(false, () => other.Transform.Position = new Vector3(4f, 0f, 0f));
        // Reading a world value must not count, even if it has to be worked out from the parent.
        Counts(false, () => _ = watched.Transform.Position);
        // After this move the old parent no longer affects the watched object and the new one
        // does, as the next two calls show with real changes of position.
        Counts(true, () => watched.SetParent(other, keepWorld: false));
        Counts(false, () => parent.Transform.Position = Vector3.Zero);
        Counts(true, () => other.Transform.Position = Vector3.Zero);
        // One watch can serve several transforms, and each one that joins or leaves it counts.
        Counts(true, () => other.Transform.Watch = watch);
        Counts(true, () => watched.Transform.Watch = null);
        // The object really moves here but has left the watch. Its parent is still watched, and a
        // child's movement does not count for the parent.
        Counts(false, () => watched.Transform.LocalPosition = Vector3.Zero);
    }
}
