/*
 * Checks what happens when a unit touches a collider: joining a crowd, starting, switching or
 * ending a fight, or attacking a static target. Most tests build crowds in a small scene and hand
 * the other side's collider straight to SetColider, which leaves out the physics and makes each
 * contact exact. The last test moves a crowd's leader next to a unit and lets the physics report
 * the contact. Unit lists hold the leader at index 0, then the followers, then recruits in the
 * order they join.
 */
using System.Numerics;
using Throng.Engine.Physics;
using Throng.Game.Crowd;
using Throng.Game.Tests.Fixtures;

namespace Throng.Game.Tests.Crowd;

public sealed class ContactRuleTests
{
    [Theory]
    [InlineData(UnitType.Neutral)]
    [InlineData(UnitType.Inactive)]
    public void Neutral_unit_touched_by_a_unit_of_no_crowd_stays_as_it_is(UnitType toucher)
    {
        var crowd = GameFixture.Crowds.StartCrowdScene();
        var unit = crowd.NeutralUnit(Vector3.Zero);
        var other = crowd.NeutralUnit(new Vector3(0f, 0f, 0.5f));
        crowd.Step();
        // Set after the step, so the type is laid over a unit that has already started.
        other.SetUnitType = toucher;

        unit.SetColider(other.GetComponent<CharacterController>()!);

        Assert.Equal(UnitType.Neutral, unit.GetUnitType);
        Assert.Null(unit.UnitGroup);
        Assert.Equal(crowd.Neutral.Color, TestGame.LookOf(unit));
    }

    [Fact]
    public void Neutral_unit_touched_by_a_follower_joins_its_crowd_with_its_colour_and_layer_and_follows()
    {
        var crowd = GameFixture.Crowds.StartCrowdScene();
        var group = crowd.Crowd(Vector3.Zero, followers: 1, crowd.Blue, layer: 8);
        var unit = crowd.NeutralUnit(new Vector3(3f, 0f, 0f));
        crowd.Step();

        unit.SetColider(group.GetUnits[1].GetComponent<CharacterController>()!);

        Assert.Equal(UnitType.GroupMember, unit.GetUnitType);
        Assert.Same(group, unit.UnitGroup);
        // The leader and one follower fill places 0 and 1, so the recruit is appended at 2.
        Assert.Same(unit, group.GetUnits[2]);
        Assert.Equal(crowd.Blue.Color, TestGame.LookOf(unit));
        Assert.Equal(8, unit.SceneObject.Layer);
        Assert.False(group.IsAttack);
        crowd.Run(2f);
        // After two seconds the unit has to be at its own place in the crowd; a squared distance
        // of 0.1 is about 0.32 units.
        Assert.True(Vector3.DistanceSquared(unit.Transform.Position, TestGame.Member(unit).OffSet) <= 0.1f);
    }

    [Fact]
    public void Unit_placed_under_an_enemy_but_not_listed_starts_neutral_and_joins_whichever_crowd_touches_it()
    {
        var crowd = GameFixture.Crowds.StartCrowdScene();
        var enemy = crowd.Crowd(new Vector3(20f, 0f, 0f), followers: 2, crowd.Red, layer: 9);
        var player = crowd.Crowd(Vector3.Zero, followers: 2, crowd.Blue, layer: 8);
        var placed = crowd.NeutralUnit(new Vector3(10f, 0f, 0f), enemy.SceneObject);
        crowd.Step();
        // Its group is already the enemy it was placed under, yet the count stays at the leader
        // plus two followers: having a group does not make it a member.
        Assert.Equal((UnitType.Neutral, enemy, 3), (placed.GetUnitType, placed.UnitGroup, enemy.UnitsNum));

        placed.SetColider(player.GetUnits[0].GetComponent<CharacterController>()!);

        // The player's crowd grows from 3 to 4, while the enemy's stays at 3 because the unit was
        // never counted there.
        Assert.Equal((UnitType.GroupMember, player, 4, 3), (placed.GetUnitType, placed.UnitGroup, player.UnitsNum, enemy.UnitsNum));
        Assert.Equal(crowd.Blue.Color, TestGame.LookOf(placed));
    }

    [Fact]
    public void Recruit_touching_its_new_leader_starts_no_fight_with_its_own_crowd()
    {
        var crowd = GameFixture.Crowds.StartCrowdScene();
        var group = crowd.Crowd(Vector3.Zero, followers: 2, crowd.Blue, layer: 8);
        var unit = crowd.NeutralUnit(new Vector3(0f, 0f, 0.6f));
        crowd.Step();

        // The collider is the leader's, which in the hands of another crowd's follower would start
        // a fight. The group has enough units for one, so only belonging to the same crowd
        // prevents it.
        unit.SetColider(group.GetComponent<CharacterController>()!);

        Assert.Equal(UnitType.GroupMember, unit.GetUnitType);
        Assert.False(group.IsAttack);
        Assert.Null(group.TargetEnemy);
    }

    // Followers on each side: a fight needs 2 units on both.
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(3, 1, true)]
    [InlineData(0, 3, false)]
    [InlineData(3, 0, false)]
    public void Follower_touching_another_crowds_leader_starts_a_fight_when_both_have_two_units(int ours, int theirs, bool fight)
    {
        var crowd = GameFixture.Crowds.StartCrowdScene();
        var player = crowd.Crowd(Vector3.Zero, followers: ours, crowd.Blue, layer: 8);
        var enemy = crowd.Crowd(new Vector3(0f, 0f, 3f), followers: theirs, crowd.Red, layer: 9);
        // The last unit is a follower when there is one. With 0 followers it is the leader itself,
        // a crowd of 1, so the row with 0 against 3 stays peaceful.
        var toucher = player.GetUnits[^1];

        toucher.SetColider(enemy.GetComponent<CharacterController>()!);

        // One contact from one side has to set both crowds fighting, each with the other as its
        // target.
        Assert.Equal(fight, player.IsAttack);
        Assert.Equal(fight, enemy.IsAttack);
        Assert.Equal(fight ? enemy : null, player.TargetEnemy);
        Assert.Equal(fight ? player : null, enemy.TargetEnemy);
    }

    [Fact]
    public void Fighting_crowd_that_touches_a_third_leader_takes_it_as_its_enemy_but_a_beaten_one_ends_its_fight()
    {
        var crowd = GameFixture.Crowds.StartCrowdScene();
        var player = crowd.Crowd(Vector3.Zero, followers: 3, crowd.Blue, layer: 8);
        var first = crowd.Crowd(new Vector3(0f, 0f, 3f), followers: 3, crowd.Red, layer: 9);
        var second = crowd.Crowd(new Vector3(3f, 0f, 0f), followers: 3, crowd.Red, layer: 10);
        var toucher = player.GetUnits[1];
        toucher.SetColider(first.GetComponent<CharacterController>()!);

        toucher.SetColider(second.GetComponent<CharacterController>()!);
        // The switch is made by contact alone, without ending the first fight, and the new enemy
        // fights back at once.
        Assert.Equal((second, player, true), (player.TargetEnemy, second.TargetEnemy, second.IsAttack));

        // Touching a beaten crowd clears only the toucher's own fighting flag: the second crowd
        // goes on fighting, and the player keeps it as its target.
        first.IsDestroy = true;
        toucher.SetColider(first.GetComponent<CharacterController>()!);
        Assert.False(player.IsAttack);
        Assert.True(second.IsAttack);
        Assert.Same(second, player.TargetEnemy);
    }

    /// <summary>
    /// Each stage sets up one obstacle and takes it away before the next, so every refusal has a
    /// single cause. The last contact has none and succeeds, which shows that the earlier ones
    /// could have worked.
    /// </summary>
    [Fact]
    public void Touching_a_live_static_target_starts_a_static_attack_unless_fighting_thrown_or_the_target_is_broken()
    {
        var crowd = GameFixture.Crowds.StartCrowdScene();
        var player = crowd.Crowd(Vector3.Zero, followers: 3, crowd.Blue, layer: 8);
        var enemy = crowd.Crowd(new Vector3(0f, 0f, -5f), followers: 1, crowd.Red, layer: 9);
        var door = StaticTargetProbe.Place<StaticTargetProbe>(crowd, new Vector3(0f, 0f, 2f));
        var doorCollider = door.GetComponent<BoxCollider>()!;
        var follower = player.GetUnits[1];

        door.Broken = true;
        follower.SetColider(doorCollider);
        Assert.False(player.IsAttackStatic);

        door.Broken = false;
        // This flag belongs to the single unit; the one checked below belongs to its crowd.
        follower.IsAttackStatic = true;
        follower.SetColider(doorCollider);
        Assert.False(player.IsAttackStatic);

        follower.IsAttackStatic = false;
        // The enemy's leader and one follower are the 2 units a fight needs, so this contact
        // really puts the player's crowd in a fight.
        player.GetUnits[2].SetColider(enemy.GetComponent<CharacterController>()!);
        follower.SetColider(doorCollider);
        Assert.False(player.IsAttackStatic);

        player.IsAttack = false;
        follower.SetColider(doorCollider);
        Assert.True(player.IsAttackStatic);
        Assert.Same(door, player.Target);
    }

    [Fact]
    public void Contacts_come_from_the_physics_through_the_units_trigger_volume()
    {
        var crowd = GameFixture.Crowds.StartCrowdScene();
        var player = crowd.Crowd(Vector3.Zero, followers: 2, crowd.Blue, layer: 8);
        var loose = crowd.NeutralUnit(new Vector3(0f, 0f, 5f));
        // Keeps the loose unit at z = 5, so that it cannot walk out of reach or into the crowd by
        // itself.
        crowd.GameConfig.UnitsConfig.NeutralUnitVelocity = 0f;
        crowd.Step();

        // Puts the leader half a unit short of the loose one; the steps that follow let the
        // physics find the overlap and report it.
        player.Transform.Position = new Vector3(0f, 0f, 4.5f);
        crowd.Step(3);

        Assert.Equal(UnitType.GroupMember, loose.GetUnitType);
        Assert.Same(player, loose.UnitGroup);
    }
}
