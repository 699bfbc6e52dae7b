/*
 * Pins down how long a fallen unit lies and what it becomes afterwards. A follower ends up
 * neutral, but only once its crowd is out of the fight, and can then be recruited by another
 * crowd; a leader keeps its crowd and leads again. The tests call Dead directly, step the scene
 * until a flag, look or type changes, and compare the game time that passed with the expected
 * delay. Since changes show only on whole frames, each delay is checked as a range that starts at
 * the exact time.
 */
using System.Numerics;
using Throng.Engine.Physics;
using Throng.Game.Crowd;
using Throng.Game.Tests.Fixtures;

namespace Throng.Game.Tests.Crowd;

public sealed class FallTests
{
    /// <summary>
    /// One frame for a wait that ends between two frames, plus half a frame so that rounding in the
    /// summed time cannot tip the check.
    /// </summary>
    private const float OneFrameLate = 1.5f * GameFixture.CrowdFrame;

    [Fact]
    public void Follower_fallen_outside_a_fight_takes_the_lying_look_after_1_s_and_turns_neutral_after_1_1_s()
    {
        var crowd = GameFixture.Crowds.StartCrowdScene();
        var player = crowd.Crowd(Vector3.Zero, followers: 2, crowd.Blue, layer: 8);
        var follower = player.GetUnits[1];
        var fellAt = crowd.Time;

        follower.Dead(1f);

        Assert.True(crowd.RunUntil(() => TestGame.LookOf(follower) == crowd.Lying.Color, 2f));
        Assert.InRange(crowd.Time - fellAt, 1f, 1f + OneFrameLate);
        Assert.True(crowd.RunUntil(() => follower.GetUnitType == UnitType.Neutral, 1f));
        // Counted from the fall, not from the change of look: 1 s to the lying look and 0.1 s more
        // to neutral.
        Assert.InRange(crowd.Time - fellAt, 1.1f, 1.1f + OneFrameLate);

        // Neutral now, but still lying: it neither walks nor strikes until a crowd takes it.
        var lyingAt = follower.Transform.Position;
        crowd.Run(1f);
        Assert.Equal(lyingAt, follower.Transform.Position);
        Assert.Equal("Lying", TestGame.Animator(follower).CurrentStateName);
    }

    [Fact]
    public void Follower_fallen_in_a_fight_turns_neutral_1_s_after_the_first_check_that_finds_the_fight_over()
    {
        var crowd = GameFixture.Crowds.StartCrowdScene();
        var player = crowd.Crowd(Vector3.Zero, followers: 2, crowd.Blue, layer: 8);
        var enemy = crowd.Crowd(new Vector3(0f, 0f, 6f), followers: 2, crowd.Red, layer: 9);
        player.GetUnits[1].SetColider(enemy.GetComponent<CharacterController>()!);
        var follower = player.GetUnits[2];
        follower.Dead(1f);

        // Far beyond the 1.1 s that suffice outside a fight, so a unit still Inactive here is
        // being held back by the fight.
        crowd.Run(3f);
        Assert.Equal(UnitType.Inactive, follower.GetUnitType);
        player.IsAttack = false;
        var endedAt = crowd.Time;

        Assert.True(crowd.RunUntil(() => follower.GetUnitType == UnitType.Neutral, 2f));
        // The fight is checked about every 0.1 s, and the 1 s starts at the check that finds it
        // over, giving 1 to 1.1 s. Two waits in a row can each end late, hence twice the slack.
        Assert.InRange(crowd.Time - endedAt, 1f, 1.1f + (2f * OneFrameLate));
    }

    [Fact]
    public void Fallen_neutral_touched_by_a_crowd_gets_up_takes_its_colour_and_follows_after_the_stand_up_time()
    {
        var crowd = GameFixture.Crowds.StartCrowdScene();
        var player = crowd.Crowd(Vector3.Zero, followers: 2, crowd.Blue, layer: 8);
        var enemy = crowd.Crowd(new Vector3(0f, 0f, 20f), followers: 2, crowd.Red, layer: 9);
        var fallen = player.GetUnits[2];
        crowd.Run(0.6f); // past the stand-up of its first recruitment
        fallen.Dead(1f);
        // Longer than the 1.1 s a fall takes to end in neutral; only then can another crowd's
        // touch recruit the unit.
        crowd.Run(1.2f);
        Assert.Equal(UnitType.Neutral, fallen.GetUnitType);

        fallen.SetColider(enemy.GetUnits[1].GetComponent<CharacterController>()!);
        var joinedAt = fallen.Transform.Position;

        Assert.Equal((UnitType.GroupMember, enemy, false), (fallen.GetUnitType, fallen.UnitGroup, fallen.IsDead));
        Assert.Equal((crowd.Red.Color, 9), (TestGame.LookOf(fallen), fallen.SceneObject.Layer));
        Assert.False(TestGame.Animator(fallen).GetBool(UnitAnimation.Dead));
        // The stand-up time is 0.5 s: at 0.45 s the recruit must not have moved yet, and at 0.55 s
        // it must be on its way to its place.
        crowd.Run(0.45f);
        Assert.Equal(joinedAt, fallen.Transform.Position);
        crowd.Run(0.1f);
        Assert.True(fallen.IsStendUp);
        Assert.NotEqual(joinedAt, fallen.Transform.Position);
    }

    [Fact]
    public void Leader_knocked_down_lies_for_its_time_and_leads_again_after_the_stand_up_time()
    {
        var crowd = GameFixture.Crowds.StartCrowdScene();
        var player = crowd.Crowd(Vector3.Zero, followers: 2, crowd.Blue, layer: 8);
        var leader = player.GetUnits[0];
        var animator = TestGame.Animator(leader);
        var downAt = crowd.Time;

        leader.Dead(1f);
        crowd.Step();

        Assert.Equal(("Fall", UnitType.Inactive), (animator.CurrentStateName, leader.GetUnitType));
        // Unlike a follower, a knocked-down leader does not count as dead and stays in the list,
        // so the crowd still has 3 units.
        Assert.Equal((false, true, 3), (leader.IsDead, leader.IsStendUp, player.UnitsNum));
        Assert.True(crowd.RunUntil(() => !animator.GetBool(UnitAnimation.Dead), 2f));
        Assert.InRange(crowd.Time - downAt, 1f, 1f + OneFrameLate);
        Assert.True(crowd.RunUntil(() => leader.GetUnitType == UnitType.GroupLeader, 1f));
        // 1 s of lying and 0.5 s of standing up; each of the two waits may end a frame late.
        Assert.InRange(crowd.Time - downAt, 1.5f, 1.5f + (2f * OneFrameLate));
    }

    [Fact]
    public void Inactive_unit_has_its_attack_switched_off_every_frame()
    {
        var crowd = GameFixture.Crowds.StartCrowdScene();
        var player = crowd.Crowd(Vector3.Zero, followers: 1, crowd.Blue, layer: 8);
        var follower = player.GetUnits[1];
        follower.SetUnitType = UnitType.Inactive;
        var animator = TestGame.Animator(follower);

        for (var i = 0; i < 3; i++)
        {
            // Set again before each step, since a single switch-off on the first frame would
            // otherwise pass for one on every frame.
            animator.SetBool(UnitAnimation.Attack, true);
            crowd.Step();
            Assert.False(animator.GetBool(UnitAnimation.Attack));
        }
    }
}
