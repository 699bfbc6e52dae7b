/*
 * Checks where rotation tweens end and which way they turn on the way there. The tests start
 * RotateTo, LocalRotateTo or TurnToFace on objects in a fresh scene, step its clock and compare
 * the resulting rotation. Angles are compared through Wrap180 or as whole rotations, because the
 * same heading can be read as different numbers, such as 358 and -2 degrees.
 */
using System.Numerics;
using Throng.Engine.Mathematics;
using Throng.Engine.Scenes;
using Throng.Engine.Tweens;
using static Throng.Engine.Tests.Tweens.TweenFixture;

namespace Throng.Engine.Tests.Tweens;

public sealed class RotationTweenTests
{
    [Theory]
    [InlineData(2, 350f, 10f)]
    [InlineData(2, 10f, 350f)]
    [InlineData(1, 300f, 20f)]
    [InlineData(1, 20f, 300f)]
    public void Rotation_takes_the_short_way_round(int axis, float from, float to)
    {
        var scene = new Scene();
        var obj = scene.CreateObject("obj");
        obj.Transform.EulerAngles = Axis(axis, from);
        obj.Transform.RotateTo(Axis(axis, to), 1f).SetEase(Ease.Linear);
        // Wrapping the difference gives the signed short turn: 350 to 10 is -340, which wraps to
        // +20, while 20 to 300 is 280, which wraps to -80.
        var shortWay = EulerAngles.Wrap180(to - from);
        for (var frame = 1; frame <= 16; frame++)
        {
            scene.Step(0.0625f);
            // The angle read back may have crossed 0/360, so it is wrapped as well: 5 after a
            // start of 350 is -345, or 15 degrees turned.
            var turned = EulerAngles.Wrap180(obj.Transform.EulerAngles[axis] - from);
            // Never further than the short way, and on its side of the start.
            Assert.True(MathF.Abs(turned) <= MathF.Abs(shortWay) + 0.01f, $"frame {frame}: turned {turned}");
            // Linear ease turns by equal shares: for 350 to 10, frame 8 of 16 has to show 10
            // degrees, to one decimal place.
            Assert.Equal(shortWay * frame / 16f, turned, 1);
        }
        AssertSameRotation(Axis(axis, to), obj.Transform.Rotation, 0.01f);
    }

    [Fact]
    public void World_and_local_rotations_aim_at_their_own_space()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("parent");
        // The parent's quarter turn makes the two spaces differ; without it the world and local
        // targets would give the same result.
        parent.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var world = scene.CreateObject("world", parent);
        var local = scene.CreateObject("local", parent);
        world.Transform.RotateTo(new Vector3(0f, 0f, 20f), 0.5f);
        local.Transform.LocalRotateTo(new Vector3(0f, 0f, 20f), 0.5f);
        scene.Run(0.5f);
        AssertSameRotation(new Vector3(0f, 0f, 20f), world.Transform.Rotation);
        AssertSameRotation(new Vector3(0f, 0f, 20f), local.Transform.LocalRotation);
        // The local target is carried by the parent, so its 90 degrees about Y appear in the world
        // rotation.
        AssertSameRotation(new Vector3(0f, 90f, 20f), local.Transform.Rotation);
    }

    [Fact]
    public void Turn_to_face_ends_with_forward_on_the_point_from_where_the_object_stood_at_the_start()
    {
        var scene = new Scene();
        var unit = scene.CreateObject("unit");
        unit.Transform.Position = new Vector3(2f, 1f, 2f);
        unit.Transform.TurnToFace(new Vector3(2f, 1f, -8f), 0.5f).SetDelay(0.25f);
        // Half of the delay, so the turn has not started when the unit is moved.
        scene.Run(0.125f);
        // Where the unit stands when the delay ends decides the heading.
        unit.Transform.Position = new Vector3(-8f, 1f, -8f);
        // Together with the first 0.125 s this covers the 0.25 s delay and the 0.5 s turn. From
        // the new place the target lies along +X; from the old one it lay along -Z.
        scene.Run(0.625f);
        AssertNear(Vector3.UnitX, unit.Transform.Forward);
        AssertNear(Vector3.UnitY, unit.Transform.Up);

        // A point straight above with a custom up still ends looking at it.
        unit.Transform.TurnToFace(unit.Transform.Position + new Vector3(0f, 5f, 0f), 0.5f, Vector3.UnitZ);
        scene.Run(0.5f);
        AssertNear(Vector3.UnitY, unit.Transform.Forward);
    }

    [Fact]
    public void A_shake_sequence_of_rotations_ends_exactly_where_it_began()
    {
        var scene = new Scene();
        var palm = scene.CreateObject("palm");
        palm.Transform.EulerAngles = new Vector3(0f, 30f, 358f);
        // Read back instead of reusing the literals, so later comparisons use the form in which
        // the transform reports its angles.
        var start = palm.Transform.EulerAngles;
        var shake = scene.Tweens.CreateSequence();
        for (var i = 0; i < 5; i++)
        {
            // Adding 5 degrees to a Z of 358 passes the full circle, so the swing also has to take
            // the short way.
            shake.Append(palm.Transform.RotateTo(start with { Z = start.Z + 5f }, 0.22f));
            shake.Append(palm.Transform.RotateTo(start, 0.22f));
        }
        Assert.Equal(2.2f, shake.Duration, 5);
        var widest = 0f;
        // Runs a little past the 2.2 s timeline so that the sequence can complete.
        for (var t = 0f; t < 2.3f; t += 1f / 60f)
        {
            scene.Step(1f / 60f);
            widest = MathF.Max(widest, MathF.Abs(EulerAngles.Wrap180(palm.Transform.EulerAngles.Z - start.Z)));
        }
        Assert.True(shake.IsComplete);
        // A swing lasts 13.2 frames, so its peak can fall between two samples; hence the lower
        // bound under 5 degrees.
        Assert.InRange(widest, 4.5f, 5.01f);
        AssertSameRotation(start, palm.Transform.Rotation, 0.01f);
    }

    private static Vector3 Axis(int axis, float degrees)
    {
        // The index is 0 for X, 1 for Y and 2 for Z, the same one the test uses to read
        // EulerAngles.
        var v = Vector3.Zero;
        v[axis] = degrees;
        return v;
    }
}
