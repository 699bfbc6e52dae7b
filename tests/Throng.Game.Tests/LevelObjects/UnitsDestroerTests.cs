/*
 * Checks what a kill volume does to the different kinds of unit: followers, neutrals, leaders,
 * inactive figures and units without a group. The tests let units settle for a step away from the
 * hazard, then set their positions directly inside it and step again, so that entry happens at a
 * known moment. A felled unit leaves its crowd and is reported at once, but its object stays in
 * the scene for a short delay, so the tests look at both moments.
 */
using System.Numerics;
using Throng.Engine.Mathematics;
using Throng.Game.Crowd;
using Throng.Game.Hosting;

namespace Throng.Game.Tests.LevelObjects;

public sealed class UnitsDestroerTests
{
    /// <summary>
    /// Far enough from where the units are created that none touches the hazard before a test moves
    /// it there.
    /// </summary>
    private static readonly Vector3 HazardAt = new(0f, 0f, 20f);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Followers_and_neutrals_are_destroyed_and_only_a_spinner_knocks_the_leader_down(bool spinning)
    {
        var level = new LevelObjectScene();
        level.Crowd.GameConfig.UnitsConfig.TimeStandUp = 0.5f;
        // The spin rate is 0 in both cases, so what knocks the leader down is the SpinningObstacle
        // on the object and not its motion.
        var volume = level.KillVolume(HazardAt, new Vector3(6f, 2f, 6f), spinsPerSecond: 0f, spinning);
        var crowd = level.Crowd.Crowd(Vector3.Zero, followers: 3, level.Crowd.Blue, layer: 8);
        var stray = level.Crowd.NeutralUnit(new Vector3(10f, 0f, 0f));
        level.Crowd.Step();
        var leader = crowd.GetUnits[0];
        var followers = crowd.GetUnits.Skip(1).ToList();

        // Taken before the loop because the leader is moved first; later offsets would otherwise
        // be measured from its new place.
        var from = leader.Transform.Position;
        foreach (var unit in crowd.GetUnits.Append(stray))
        {
            // Offsets shrink to a fifth to fit the volume, which reaches 3 from its centre: the
            // stray, 10 away, lands about 2 from the middle.
            unit.Transform.Position = HazardAt + (unit.Transform.Position - from) * 0.2f;
        }
        level.Crowd.Step();

        Assert.Equal([leader], crowd.GetUnits);
        // Three followers and the stray; the leader is not reported as killed, even when knocked
        // down.
        Assert.Equal(4, level.NoticesOf(GameEventKind.UnitKilled));
        level.Crowd.Run(0.25f);
        Assert.All(followers.Append(stray), u => Assert.True(u.SceneObject.IsDestroyed));
        Assert.False(leader.SceneObject.IsDestroyed);

        if (!spinning)
        {
            Assert.Equal(UnitType.GroupLeader, leader.GetUnitType);
            return;
        }
        // Down for 1 s, then 0.5 s getting up.
        Assert.Equal(UnitType.Inactive, leader.GetUnitType);
        // With the 0.25 s already run this makes 1.45 s, just short of the 1.5 s total; the next
        // 0.1 s crosses it.
        level.Crowd.Run(1.2f);
        Assert.Equal(UnitType.Inactive, leader.GetUnitType);
        level.Crowd.Run(0.1f);
        Assert.Equal(UnitType.GroupLeader, leader.GetUnitType);
        Assert.Same(volume, volume.GetComponent<Throng.Game.LevelObjects.UnitsDestroer>());
    }

    [Fact]
    public void Inactive_figures_pass_unharmed_and_a_unit_of_no_group_is_removed()
    {
        var level = new LevelObjectScene();
        level.KillVolume(HazardAt, new Vector3(6f, 2f, 6f), spinsPerSecond: 1f, spinning: true);
        var captive = level.Crowd.NeutralUnit(new Vector3(10f, 0f, 0f));
        var loose = level.Crowd.NeutralUnit(new Vector3(-10f, 0f, 0f));
        level.Crowd.Step();
        // Both changes are made while the figures are still outside, since the volume judges them
        // by their state on entry.
        captive.SetUnitType = UnitType.Inactive;
        loose.UnitGroup = null;

        captive.Transform.Position = HazardAt;
        // At 1 from the centre of a 6 by 6 box, the figure is inside at any angle of the spin.
        loose.Transform.Position = HazardAt + new Vector3(1f, 0f, 0f);
        level.Crowd.Run(0.5f);

        Assert.False(captive.SceneObject.IsDestroyed);
        Assert.Equal(UnitType.Inactive, captive.GetUnitType);
        Assert.True(loose.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// At 3.5 out, the bar's half thickness of 0.15 plus a body radius of 0.3 covers about 7.4
    /// degrees to either side. The figure stands 10.8 degrees from both poses, so it overlaps
    /// neither, and only a check of the sweep between them can find it.
    /// </summary>
    [Fact]
    public void A_fast_spinning_bar_fells_a_figure_it_passes_over_between_two_physics_steps()
    {
        var level = new LevelObjectScene();
        level.Crowd.GameConfig.UnitsConfig.NeutralUnitVelocity = 0f;
        // Three turns a second: 21.6 degrees a step, while the bar and a figure overlap over less than 15.
        var bar = level.KillVolume(HazardAt, new Vector3(8f, 1f, 0.3f), spinsPerSecond: 3f, spinning: true);
        var standing = level.Crowd.NeutralUnit(new Vector3(-20f, 0f, 0f));
        level.Crowd.Step();

        // Halfway between the bar's pose now and its pose one step on.
        var halfway = bar.Transform.EulerAngles.Y + 10.8f;
        standing.Transform.Position = HazardAt + Vector3.Transform(new Vector3(3.5f, 0f, 0f), EulerAngles.ToQuaternion(new Vector3(0f, halfway, 0f)));
        level.Crowd.Step(2);

        // Scheduled but not yet destroyed: the hit is registered within two steps, and the object
        // goes later.
        Assert.True(standing.SceneObject.IsDestroyScheduled);
        level.Crowd.Run(0.5f);
        Assert.True(standing.SceneObject.IsDestroyed);
        Assert.Equal(1, level.NoticesOf(GameEventKind.UnitKilled));
    }

    [Fact]
    public void A_felled_neutral_joins_no_crowd_that_touches_it_before_it_is_gone()
    {
        var level = new LevelObjectScene();
        level.Crowd.GameConfig.UnitsConfig.NeutralUnitVelocity = 0f;
        level.KillVolume(HazardAt, new Vector3(1f, 2f, 1f));
        var crowd = level.Crowd.Crowd(new Vector3(-20f, 0f, 0f), followers: 2, level.Crowd.Blue, layer: 8);
        var stray = level.Crowd.NeutralUnit(HazardAt);
        level.Crowd.Step();
        Assert.True(stray.SceneObject.IsDestroyScheduled);

        // The crowd's leader walks up to it within the tenth of a second it still stands there.
        crowd.GetUnits[0].Transform.Position = HazardAt + new Vector3(0f, 0f, -0.6f);
        // Three steps are 0.06 s, inside the delay. The leader can stand this close because a
        // plain hazard leaves leaders alone.
        level.Crowd.Step(3);
        Assert.DoesNotContain(stray, crowd.GetUnits);
        Assert.Equal(UnitType.Neutral, stray.GetUnitType);

        // The crowd closes up its places after the loss without meeting a destroyed unit.
        level.Crowd.Run(1.5f);
        Assert.True(stray.SceneObject.IsDestroyed);
        // The leader and its 2 followers: the stray was neither gained nor counted as a loss.
        Assert.Equal(3, crowd.UnitsNum);
        Assert.Empty(level.Crowd.Log.Errors);
    }
}
