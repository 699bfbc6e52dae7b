/*
 * Checks how a crowd attacks something that stands still: a contact starts the attack, the group
 * sends its followers one at a time, and each one sent strikes, jumps and is destroyed. The
 * contact is handed over directly through SetColider, so no test waits for units to walk into a
 * collider. From there the tests advance the clock in steps of 0.02 s and read the recorded hits,
 * the group's size and its attack flag. Units leave the group's list when they are sent, so an
 * index can mean a different unit afterwards.
 */
using System.Numerics;
using Throng.Engine.Physics;
using Throng.Engine.Rendering;
using Throng.Engine.Scenes;
using Throng.Game.Crowd;
using Throng.Game.Tests.Fixtures;
using Throng.Game.Tests.LevelObjects;

namespace Throng.Game.Tests.Crowd;

public sealed class StaticAttackTests
{
    /// <summary>
    /// Builds a leader plus the given followers, so 8 followers make 9 units, with the target 3
    /// units ahead. The contact goes to the unit at index 1, and the assertion fails the test here
    /// if that did not start the attack.
    /// </summary>
    private static (TestGame Crowd, UnitGroup Player, T Target) AtTarget<T>(int followers, int seed = 1)
        where T : StaticTargetProbe, new()
    {
        var crowd = (GameFixture.Crowds with { Seed = seed }).StartCrowdScene();
        var player = crowd.Crowd(Vector3.Zero, followers, crowd.Blue, layer: 8);
        var target = StaticTargetProbe.Place<T>(crowd, new Vector3(0f, 0f, 3f));
        player.GetUnits[1].SetColider(target.GetComponent<BoxCollider>()!);
        Assert.True(player.IsAttackStatic);
        return (crowd, player, target);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Crowd_of_three_sends_index_1_then_the_last_follower_then_stops(int seed)
    {
        var (crowd, player, door) = AtTarget<StaticTargetProbe>(followers: 2, seed);
        var first = player.GetUnits[1];
        var second = player.GetUnits[2];

        crowd.Run(0.5f);

        // Once the first follower is sent, the second moves up to index 1; with both gone only the
        // leader is left, and it is not sent.
        Assert.Equal([first.Transform, second.Transform], door.Hits.Select(h => h.Striker));
        Assert.All(door.Hits, h => Assert.Equal(1f, h.Damage));
        Assert.False(player.IsAttackStatic);
        Assert.Equal(1, player.UnitsNum);
    }

    [Fact]
    public void Units_go_one_per_tenth_of_a_second_each_striking_once_as_it_is_sent()
    {
        var (crowd, player, door) = AtTarget<StaticTargetProbe>(followers: 8);

        crowd.Run(0.7f);

        // The gate opens 0.1 s after a send and the next attempt comes in the frame after.
        var times = door.Hits.Select(h => h.Time).ToArray();
        // The first hit comes in the first frame. Gaps of 0.1 s fit six more into the run, 7 in
        // all, and the longest gap allowed below, 0.1 + 2.5 × 0.02 = 0.15 s, still fits four more,
        // 5 in all.
        Assert.InRange(times.Length, 5, 7);
        for (var i = 1; i < times.Length; i++)
        {
            Assert.InRange(times[i] - times[i - 1], 0.1 - 1e-6, 0.1 + (2.5 * GameFixture.CrowdFrame));
        }
        // Each hit costs the crowd one of its 9 units: 6 hits leave 3.
        Assert.Equal(9 - times.Length, player.UnitsNum);
        Assert.All(door.Hits, h => Assert.True(h.Striker.SceneObject.GetComponent<Unit>()!.IsAttackStatic));
    }

    public enum Stop
    {
        LeaderWalksAway,
        TargetBroken,
        CrowdFights,
    }

    [Theory]
    [InlineData(Stop.LeaderWalksAway)]
    [InlineData(Stop.TargetBroken)]
    [InlineData(Stop.CrowdFights)]
    public void Attack_stops_at_its_next_attempt_and_resumes_only_through_a_new_contact(Stop stop)
    {
        var (crowd, player, door) = AtTarget<StaticTargetProbe>(followers: 8);
        var enemy = crowd.Crowd(new Vector3(0f, 0f, -6f), followers: 2, crowd.Red, layer: 9);
        crowd.Step();
        // One step is enough for the first hit, so each case below interrupts an attack under way
        // with followers still waiting.
        Assert.Single(door.Hits);

        switch (stop)
        {
            case Stop.LeaderWalksAway:
                // Squared distance 15.2: just beyond reach.
                player.Transform.Position = new Vector3(0f, 0f, 3f - MathF.Sqrt(15.2f));
                break;
            case Stop.TargetBroken:
                door.Broken = true;
                break;
            case Stop.CrowdFights:
                player.GetUnits[1].SetColider(enemy.GetComponent<CharacterController>()!);
                break;
        }
        crowd.Step();
        Assert.False(player.IsAttackStatic);
        crowd.Run(0.5f);
        // Half a second would have held several more sends had the attack gone on.
        Assert.Single(door.Hits);

        if (stop == Stop.LeaderWalksAway)
        {
            // At a squared distance of 14.8 the leader is within reach again, so the limit lies
            // between 14.8 and 15.2. The new contact gives one hit at once and another after the
            // 0.1 s gap: 1 + 2 = 3.
            player.Transform.Position = new Vector3(0f, 0f, 3f - MathF.Sqrt(14.8f));
            player.GetUnits[1].SetColider(door.GetComponent<BoxCollider>()!);
            crowd.Run(0.15f);
            Assert.Equal(3, door.Hits.Count);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Thrown_unit_jumps_at_the_target_and_is_destroyed_with_its_burst_0_7_s_after_being_sent(bool atDoor)
    {
        var crowd = GameFixture.Crowds.StartCrowdScene();
        var player = crowd.Crowd(Vector3.Zero, followers: 1, crowd.Blue, layer: 8);
        var doorAt = new Vector3(0f, 0f, 3f);
        Component target = atDoor
            ? new StaticTargets(crowd).Door(heals: 10f, position: doorAt)
            : StaticTargetProbe.Place<StaticTargetProbe>(crowd, doorAt);
        var thrown = player.GetUnits[1];
        var height = thrown.Transform.Position.Y;
        crowd.Step();
        thrown.SetColider(target.GetComponent<BoxCollider>()!);
        crowd.Step();
        var sentAt = crowd.Time;
        Assert.Equal("Throw", TestGame.Animator(thrown).CurrentStateName);
        // The unit is switched off before its object is destroyed, so inactivity marks the moment
        // of the burst.
        Assert.True(crowd.RunUntil(() => !thrown.SceneObject.ActiveSelf, 1f));
        Assert.InRange(crowd.Time - sentAt, 0.7f, 0.7f + (1.5f * GameFixture.CrowdFrame));
        var burst = Assert.Single(crowd.Level!.Children, c => c.Name == "UnitBurst");
        var effects = new List<ParticleEffect>();
        burst.GetComponentsInChildren(effects);
        Assert.Equal(2, effects.Count);
        Assert.All(effects, p => Assert.Equal((crowd.Blue.Color, true), (p.StartColor, p.IsPlaying)));

        crowd.Step(2); // the jump's last frame
        var landing = thrown.Transform.Position;
        Assert.True(Vector3.Distance(landing, burst.Transform.Position) < 0.1f);
        Assert.InRange(landing.Y - height, 0.5f, 1.5f);
        Assert.Equal(3f, landing.Z, 1e-4f);
        if (atDoor)
        {
            // Spread along the door's width, not at its middle.
            Assert.InRange(MathF.Abs(landing.X), 1e-3f, 2f);
        }
        else
        {
            Assert.Equal(0f, landing.X, 1e-4f);
        }
        // Unit and burst both outlast the switch-off; two steps and this run, 0.56 s in all, must
        // see them destroyed.
        crowd.Run(0.52f);
        Assert.True(thrown.SceneObject.IsDestroyed);
        Assert.True(burst.IsDestroyed);
    }

    [Fact]
    public void Followers_close_up_a_second_after_a_thrown_unit_is_gone()
    {
        var (crowd, player, _) = AtTarget<StaticTargetProbe>(followers: 3);
        crowd.Step();
        // Clearing the flag after the first throw keeps the other followers back; further throws
        // would shift the places again.
        player.IsAttackStatic = false;
        var last = player.GetUnits[2];
        var oldPlace = TestGame.Member(last).OffSet;
        Assert.Equal(2, player.GetUnits.IndexOf(last));
        Assert.InRange(oldPlace.X, 0.95f, 1.11f); // index 3's place, 90 degrees on the first ring

        // The thrown unit goes 0.7 s after the throw and the ring closes up 1 s later, at 1.7 s:
        // the old place must hold at 1.6 s and the new one at 1.75 s.
        crowd.Run(1.6f);
        Assert.Equal(oldPlace, TestGame.Member(last).OffSet);
        crowd.Run(0.15f);
        Assert.InRange(TestGame.Member(last).OffSet.X, 0.7f, 0.9f); // index 2's place, 45 degrees
    }
}
