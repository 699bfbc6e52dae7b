/*
 * Checks what a group does when it loses units, how it reports its strength, and the text it gives
 * for its state. Losing a unit happens in stages: it leaves the list at once, its object is
 * destroyed after a delay, and the remaining units may later move up to new places. The tests
 * therefore look just before and just after each delay, adding up the runs since the loss.
 */
using System.Numerics;
using Throng.Engine.Rendering;
using Throng.Game.Crowd;
using Throng.Game.Tests.Fixtures;

namespace Throng.Game.Tests.Crowd;

public sealed class UnitGroupTests
{
    [Fact]
    public void Destroyed_unit_leaves_at_once_bursts_in_its_colour_under_the_level_and_the_others_close_up_a_second_later()
    {
        var crowd = GameFixture.Crowds.StartCrowdScene();
        var player = crowd.Crowd(new Vector3(2f, 0f, 0f), followers: 3, crowd.Blue, layer: 8);
        crowd.Run(0.6f);
        var doomed = player.GetUnits[1];
        var next = player.GetUnits[2];
        var place = TestGame.Member(next).OffSet;

        player.DestroyUnit(doomed);

        Assert.Equal(3, player.UnitsNum);
        Assert.DoesNotContain(doomed, player.GetUnits);
        var burst = Assert.Single(crowd.Level!.Children, c => c.Name == "UnitBurst");
        // The burst is a child of the level and not of the unit, so it does not go when the unit's
        // object is destroyed.
        Assert.Equal(doomed.Transform.Position, burst.Transform.Position);
        Assert.Equal(crowd.Blue.Color, burst.GetComponent<ParticleEffect>()!.StartColor);
        // Still there at 0.17 s and gone at 0.22 s: the object's delay is about 0.2 s.
        crowd.Run(0.17f);
        Assert.False(doomed.SceneObject.IsDestroyed);
        crowd.Run(0.05f);
        Assert.True(doomed.SceneObject.IsDestroyed);
        // This makes 0.92 s since the loss, with the old place still held; the next run passes 1 s
        // and the follower moves up.
        crowd.Run(0.7f);
        Assert.Equal(place, TestGame.Member(next).OffSet);
        crowd.Run(0.1f);
        Assert.InRange(TestGame.Member(next).OffSet.X, -0.01f, 0.2f); // the first follower's place now
    }

    [Fact]
    public void Burst_of_a_fallen_unit_that_has_taken_the_lying_look_has_the_lying_colour()
    {
        var crowd = GameFixture.Crowds.StartCrowdScene();
        var player = crowd.Crowd(Vector3.Zero, followers: 2, crowd.Blue, layer: 8);
        var fallen = player.GetUnits[2];
        fallen.Dead(1f);
        crowd.Run(1.5f);
        Assert.Equal(UnitType.Neutral, fallen.GetUnitType);

        fallen.UnitGroup!.DestroyUnit(fallen);

        var burst = Assert.Single(crowd.Level!.Children, c => c.Name == "UnitBurst");
        // The colour follows the look the unit has when it is destroyed, not the Blue of the crowd
        // it came from.
        Assert.Equal(crowd.Lying.Color, burst.GetComponent<ParticleEffect>()!.StartColor);
    }

    [Fact]
    public void Last_unit_can_be_destroyed_later_without_closing_up_and_the_crowds_strength_is_its_size()
    {
        var crowd = GameFixture.Crowds.StartCrowdScene();
        var player = crowd.Crowd(Vector3.Zero, followers: 4, crowd.Blue, layer: 8);
        Assert.Equal((5f, true), (player.GetDPSGroup, player.IsNotOne));
        var last = player.GetUnits[4];
        var first = player.GetUnits[1];
        var place = TestGame.Member(first).OffSet;

        // The delay applies to the object only; the unit is out of the list and the count as soon
        // as this returns.
        player.DestroyLastUnit(0.5f);

        Assert.Equal(4, player.UnitsNum);
        Assert.DoesNotContain(last, player.GetUnits);
        crowd.Run(0.45f);
        Assert.False(last.SceneObject.IsDestroyed);
        // Now 2.05 s have passed, well beyond the 0.5 s delay plus the second after which a crowd
        // would close up, so an unchanged place shows that it did not.
        crowd.Run(1.6f);
        Assert.True(last.SceneObject.IsDestroyed);
        Assert.Equal(place, TestGame.Member(first).OffSet);
    }

    [Fact]
    public void The_summary_starts_with_the_number_of_units_and_names_what_the_crowd_is_busy_with()
    {
        var crowd = GameFixture.Crowds.StartCrowdScene();
        var player = crowd.Crowd(Vector3.Zero, followers: 11, crowd.Blue, layer: 8);
        var alone = crowd.Crowd(new Vector3(9f, 0f, 0f), followers: 0, crowd.Red, layer: 9);
        var door = StaticTargetProbe.Place<StaticTargetProbe>(crowd, new Vector3(0f, 0f, 3f));
        Assert.Equal(("12 units", "1 unit"), (player.Summary, alone.Summary));

        // The flags are set by hand and no step is run, so the summary has to follow the group's
        // state at the moment it is read.
        player.IsAttack = true;
        Assert.Equal("12 units, fighting", player.Summary);
        (player.IsAttack, player.IsAttackStatic, player.Target) = (false, true, door);
        Assert.Equal("12 units, attacking StaticTargetProbe", player.Summary);
        alone.IsDestroy = true;
        Assert.Equal("1 unit, beaten", alone.Summary);
    }
}
