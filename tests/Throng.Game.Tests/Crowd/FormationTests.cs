using System.Numerics;
using Throng.Engine.Mathematics;
using Throng.Game.Crowd;
using Throng.Game.Tests.Fixtures;

namespace Throng.Game.Tests.Crowd;

public sealed class FormationTests
{
    // Index, ring radius, angle of the place before its random push (degrees clockwise from +z).
    [Theory]
    [InlineData(1, 1f, 0f)]
    [InlineData(2, 1f, 45f)]
    [InlineData(9, 1f, 0f)] // 360 degrees: the direction of index 1
    [InlineData(10, 1.5f, 30f)]
    [InlineData(22, 2f, 20f)]
    public void Places_stand_on_rings_pushed_only_outward_and_clockwise(int index, float radius, float angle)
    {
        var crowd = GameFixture.Crowds.StartCrowdScene();
        var group = crowd.Crowd(Vector3.Zero, followers: 22, crowd.Blue, layer: 8);
        var member = TestGame.Member(group.GetUnits[index]);

        var widest = 0f;
        for (var draw = 0; draw < 300; draw++)
        {
            group.GetUnits[index].CalculateUnitOffSet();
            var place = member.OffSet;
            var push = EulerAngles.Wrap360((MathF.Atan2(place.X, place.Z) * EulerAngles.RadToDeg) - angle);
            Assert.Equal(0f, place.Y);
            Assert.InRange(place.Length(), radius - 1e-4f, radius * 1.105f);
            Assert.InRange(push, 0f, 10.3f);
            widest = MathF.Max(widest, push);
        }
        Assert.True(widest > 6f, $"the jitter never turned the place beyond the outward push ({widest} degrees)");
    }

    [Fact]
    public void A_follower_listed_twice_takes_the_place_of_its_first_listing_when_places_close_up()
    {
        var crowd = GameFixture.Crowds.StartCrowdScene();
        var group = crowd.Crowd(Vector3.Zero, followers: 3, crowd.Blue, layer: 8);
        var (twice, second, gone) = (group.GetUnits[1], group.GetUnits[2], group.GetUnits[3]);
        group.Add(twice); // Add does not look for duplicates: [leader, twice, second, gone, twice]

        group.DestroyUnit(gone); // [leader, twice, second, twice]; places close up a second later
        crowd.Run(1.2f);

        // Index 1 stands at 0 degrees and index 2 at 45, each pushed clockwise by at most about 10;
        // the second listing (index 3) would be 90.
        Assert.InRange(Angle(twice), 0f, 10.3f);
        Assert.InRange(Angle(second), 45f, 55.3f);
    }

    [Fact]
    public void Followers_keep_their_places_in_world_axes_and_face_the_leaders_heading()
    {
        var crowd = GameFixture.Crowds.StartCrowdScene();
        var group = crowd.Crowd(Vector3.Zero, followers: 3, crowd.Blue, layer: 8);
        var leader = group.GetUnits[0];
        var follower = group.GetUnits[1];
        var place = TestGame.Member(follower).OffSet;

        leader.Transform.Rotation = EulerAngles.ToQuaternion(new Vector3(0f, 180f, 0f));
        leader.Transform.Position = new Vector3(0f, 0f, 10f);
        crowd.Run(4f);

        Assert.True(Vector3.DistanceSquared(follower.Transform.Position, leader.Transform.Position + place) <= 0.1f);
        Assert.Equal(leader.Transform.Rotation, follower.Transform.Rotation);
        Assert.False(TestGame.Animator(follower).GetBool(UnitAnimation.Running));
    }

    private static float Angle(Unit unit)
    {
        var place = TestGame.Member(unit).OffSet;
        return EulerAngles.Wrap360(MathF.Atan2(place.X, place.Z) * EulerAngles.RadToDeg);
    }
}
