/*
 * Checks the notices a scene raises when a crowd gains a unit or takes a hit: their kind, their
 * subject and their order. Each test sets up its crowds first and only then calls Listen, so that
 * notices raised during the set-up stay out of the list. Touches and hits are then called
 * directly, with no frame stepped before the list is read.
 */
using System.Numerics;
using Throng.Engine.Physics;
using Throng.Engine.Scenes;
using Throng.Game.Hosting;
using Throng.Game.Tests.Fixtures;

namespace Throng.Game.Tests.Crowd;

/// <summary>The crowd's moments that sound and effects follow, each told once, about the unit it happened to.</summary>
public sealed class CrowdNoticeTests
{
    private static List<GameEvent> Listen(Scene scene)
    {
        var heard = new List<GameEvent>();
        scene.Events<GameEvent>().Subscribe((in GameEvent e) => heard.Add(e));
        return heard;
    }

    [Fact]
    public void A_recruit_is_announced_where_it_stands_and_a_touch_that_recruits_nobody_is_not()
    {
        var crowd = GameFixture.Crowds.StartCrowdScene();
        var group = crowd.Crowd(Vector3.Zero, followers: 1, crowd.Blue, layer: 8);
        var unit = crowd.NeutralUnit(new Vector3(3f, 0f, 0f));
        crowd.Step();
        var heard = Listen(crowd.Scene);
        var toucher = group.GetUnits[1].GetComponent<CharacterController>()!;

        unit.SetColider(toucher);
        // The first touch already made the unit a member, so this one recruits nobody; a second
        // notice would make Assert.Single fail.
        unit.SetColider(toucher);

        var notice = Assert.Single(heard);
        Assert.Equal((GameEventKind.UnitJoined, unit.SceneObject, unit.Transform.Position), (notice.Kind, notice.Subject, notice.Position));
    }

    [Fact]
    public void Each_hit_that_fells_a_follower_is_announced_at_it_and_the_last_one_knocks_the_leader_down_once()
    {
        var crowd = GameFixture.Crowds.StartCrowdScene();
        var player = crowd.Crowd(Vector3.Zero, followers: 2, crowd.Blue, layer: 8);
        var enemy = crowd.Crowd(new Vector3(0f, 0f, 6f), followers: 2, crowd.Red, layer: 9);
        player.GetUnits[1].SetColider(enemy.GetComponent<CharacterController>()!);
        // Copied before the hits, because a felled follower leaves GetUnits.
        var followers = enemy.GetUnits.Skip(1).ToArray();
        var leader = enemy.GetUnits[0];
        var heard = Listen(crowd.Scene);

        enemy.TakeDamage(1f);
        enemy.TakeDamage(1f);
        enemy.TakeDamage(1f);
        // Two followers and the leader use up three hits; this fourth finds the leader already
        // down and must add no notice.
        enemy.TakeDamage(1f);

        Assert.Equal([GameEventKind.HitLanded, GameEventKind.HitLanded, GameEventKind.LeaderKnockedDown], heard.Select(e => e.Kind));
        Assert.Equal(followers.Select(f => f.SceneObject).ToHashSet(), heard.Take(2).Select(e => e.Subject!).ToHashSet());
        Assert.Same(leader.SceneObject, heard[2].Subject);
    }
}
