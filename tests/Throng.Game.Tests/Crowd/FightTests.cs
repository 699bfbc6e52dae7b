/*
 * Follows a fight between two crowds from the first contact to the beaten leader getting up again.
 * Most tests start from Fight, which scripts the contact and so has both crowds attacking before
 * any frame of the fight has run; hits are then dealt through TakeDamage. One test instead lets
 * physics and the units' own swings do the work, which needs Play, because units do not strike
 * before it. Arrays of units are copied up front, since a felled follower leaves its crowd's list.
 */
using System.Numerics;
using Throng.Engine.Mathematics;
using Throng.Engine.Physics;
using Throng.Game.Crowd;
using Throng.Game.Tests.Fixtures;

namespace Throng.Game.Tests.Crowd;

public sealed class FightTests
{
    /// <summary>
    /// Touching the enemy leader's collider with one player follower is enough to set IsAttack on
    /// both groups; the assert stops a test early if no fight began.
    /// </summary>
    private static (TestGame Crowd, UnitGroup Player, UnitGroup Enemy) Fight(int playerFollowers, int enemyFollowers, Vector3 enemyAt)
    {
        var crowd = GameFixture.Crowds.StartCrowdScene();
        var player = crowd.Crowd(Vector3.Zero, playerFollowers, crowd.Blue, layer: 8);
        var enemy = crowd.Crowd(enemyAt, enemyFollowers, crowd.Red, layer: 9);
        player.GetUnits[1].SetColider(enemy.GetComponent<CharacterController>()!);
        Assert.True(player.IsAttack && enemy.IsAttack);
        return (crowd, player, enemy);
    }

    // The followers stand about 0, 45 and 90 degrees clockwise from +z; the enemy leader comes from one of those sides.
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(45f, 2)]
    [InlineData(90f, 3)]
    public void Hit_fells_the_follower_nearest_the_enemy_leader_and_costs_one_unit_whatever_the_damage(float enemySide, int fallen)
    {
        // Turns a point 6 units ahead clockwise around the player's leader; 45 degrees gives about
        // (4.24, 0, 4.24), in line with follower 2.
        var enemyAt = Vector3.Transform(new Vector3(0f, 0f, 6f), EulerAngles.ToQuaternion(new Vector3(0f, enemySide, 0f)));
        var (crowd, player, enemy) = Fight(3, 2, enemyAt);
        var units = player.GetUnits.ToArray();

        enemy.TargetEnemy = player; // hits on the player measure from the player's enemy, the enemy leader
        player.TakeDamage(5f);
        crowd.Step();

        var victim = units[fallen];
        // Four units less one, although the damage was 5. The victim is out of the list but still
        // refers to its old group.
        Assert.Equal(3, player.UnitsNum);
        Assert.DoesNotContain(victim, player.GetUnits);
        Assert.Equal((UnitType.Inactive, true, false), (victim.GetUnitType, victim.IsDead, victim.IsStendUp));
        Assert.Same(player, victim.UnitGroup);
        Assert.Equal("Fall", TestGame.Animator(victim).CurrentStateName);
        Assert.All(units.Where(u => u != victim), u => Assert.False(u.IsDead));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leader_alone_that_is_hit_lies_for_the_fail_time_and_the_fight_is_over_for_both(bool fighting)
    {
        var (crowd, player, enemy) = Fight(3, 1, new Vector3(0f, 0f, 4f));
        // Fells the only follower, so that the next hit meets a leader on its own.
        enemy.TakeDamage(1f);
        // False clears the flag on the enemy's side only; the player's stays set, and the final
        // hit must then end the fight without a winner's kick.
        enemy.IsAttack = fighting;
        var enemyLeader = enemy.GetUnits[0];
        var winner = TestGame.Animator(player.GetUnits[0]);
        var hitAt = crowd.Time;

        enemy.TakeDamage(1f);

        Assert.Equal(UnitType.Inactive, enemyLeader.GetUnitType);
        // Read before the next step, which moves the animator on into the kick.
        Assert.Equal(fighting, winner.IsTriggerSet(UnitAnimation.WinKick));
        Assert.Equal((false, false, true), (player.IsAttack, enemy.IsAttack, enemy.IsDestroy));
        Assert.Equal(1, enemy.UnitsNum);
        crowd.Step();
        Assert.Equal(fighting ? "WinKick" : "Idle", winner.CurrentStateName);

        // A hit on a leader that already lies changes nothing of it.
        enemy.TakeDamage(1f);
        Assert.True(crowd.RunUntil(() => !enemy.IsDestroy, 3f));
        Assert.InRange(crowd.Time - hitAt, 2f, 2f + (1.5f * GameFixture.CrowdFrame));
        Assert.False(TestGame.Animator(enemyLeader).GetBool(UnitAnimation.Dead));
        // The Dead flag clears when the 2 s of lying end, but the leader stays Inactive for the
        // 0.5 s of standing up, so it leads again after 2.5 s.
        Assert.Equal(UnitType.Inactive, enemyLeader.GetUnitType);
        Assert.True(crowd.RunUntil(() => enemyLeader.GetUnitType == UnitType.GroupLeader, 1f));
        Assert.InRange(crowd.Time - hitAt, 2.5f, 2.5f + (2.5f * GameFixture.CrowdFrame));
        Assert.Same(enemyLeader, enemy.GetUnits[0]);
        Assert.False(enemyLeader.IsDead);
    }

    [Fact]
    public void Fight_through_contact_and_swings_ends_with_the_beaten_leader_down_and_the_winners_kick()
    {
        var crowd = GameFixture.Crowds.StartCrowdScene();
        var player = crowd.Crowd(Vector3.Zero, followers: 6, crowd.Blue, layer: 8);
        var enemy = crowd.Crowd(new Vector3(0f, 0f, 8f), followers: 1, crowd.Red, layer: 9);
        var enemyUnits = enemy.GetUnits.ToArray();
        var winner = TestGame.Animator(player.GetUnits[0]);
        crowd.Play();
        crowd.Step();
        Assert.False(player.IsAttack);

        // Puts the enemy leader half a unit from a player follower, so that the physics reports
        // the contact no test code scripts here.
        enemy.Transform.Position = player.GetUnits[1].Transform.Position + new Vector3(0f, 0f, 0.5f);
        Assert.True(crowd.RunUntil(() => player.IsAttack, 0.1f));
        var sawKick = false;
        // The kick is noted on each check because it may begin before or after IsDestroy is seen;
        // the wait below covers a kick that starts later.
        Assert.True(crowd.RunUntil(() =>
        {
            sawKick |= winner.CurrentStateName == "WinKick";
            return enemy.IsDestroy;
        }, 10f));
        Assert.True(crowd.RunUntil(() => sawKick |= winner.CurrentStateName == "WinKick", 2f));

        Assert.True(enemyUnits[1].IsDead);
        Assert.Equal(UnitType.Inactive, enemyUnits[0].GetUnitType);
        Assert.False(player.IsAttack || enemy.IsAttack);
        // Swings land on both sides, so the number of losses is left open: from none of the 7 down
        // to the leader and one follower.
        Assert.True(player.UnitsNum is >= 2 and <= 7);

        // Swings already on their way land; then nobody strikes any more.
        crowd.Run(1.5f);
        foreach (var unit in player.GetUnits)
        {
            Assert.DoesNotContain("Attack", TestGame.Animator(unit).CurrentStateName, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void No_fight_step_runs_before_play_but_followers_still_take_their_places()
    {
        var (crowd, player, _) = Fight(2, 2, new Vector3(0f, 0f, 6f));
        var follower = player.GetUnits[1];
        follower.Transform.Position += new Vector3(3f, 0f, 0f);

        crowd.Run(2f);
        Assert.False(TestGame.Animator(follower).GetBool(UnitAnimation.Attack));
        // The leader stands at the origin, so the offset is also the world position; 0.1 squared
        // units is about 0.32 units of distance.
        Assert.True(Vector3.DistanceSquared(follower.Transform.Position, TestGame.Member(follower).OffSet) <= 0.1f);

        // The crowds have been in attack since Fight, so Play is the one change that lets the
        // follower start to strike.
        crowd.Play();
        crowd.Run(0.6f);
        Assert.True(TestGame.Animator(follower).GetBool(UnitAnimation.Attack));
        Assert.Equal(1f, TestGame.Animator(follower).GetFloat(UnitAnimation.AttackSpeed));
    }
}
