/*
 * Checks the units' animation controller together with the code that drives it, by running a crowd
 * scene and reading the current state's name. Blows are tied to the animation: a hit lands when a
 * swing ends, so the tests count swings by the enemy units lost. Striker prepares the two tests
 * that need a fight; the others build their own crowd.
 */
using System.Numerics;
using Throng.Engine.Animation;
using Throng.Engine.Physics;
using Throng.Game.Crowd;
using Throng.Game.Tests.Fixtures;

namespace Throng.Game.Tests.Crowd;

public sealed class UnitAnimatorTests
{
    /// <summary>
    /// The comparison is ordered, so adding, renaming, retyping or moving a parameter in the
    /// controller's definition fails here.
    /// </summary>
    [Fact]
    public void Controller_offers_exactly_the_parameters_the_crowd_drives()
    {
        var crowd = GameFixture.Crowds.StartCrowdScene();
        var unit = crowd.NeutralUnit(Vector3.Zero);
        crowd.Step();
        var definition = TestGame.Animator(unit).Definition!;

        Assert.Equal(
            [
                ("Random", AnimationParameterKind.Float), ("Running", AnimationParameterKind.Bool), ("Attack", AnimationParameterKind.Bool),
                ("AttackSpeed", AnimationParameterKind.Float), ("RandAttack", AnimationParameterKind.Int), ("AttackStatic", AnimationParameterKind.Trigger),
                ("Dead", AnimationParameterKind.Bool), ("DeadTriger", AnimationParameterKind.Trigger), ("Victory", AnimationParameterKind.Trigger),
                ("WinKick", AnimationParameterKind.Trigger),
            ],
            definition.Parameters.Select(p => (p.Name, p.Kind)));
        Assert.InRange(TestGame.Animator(unit).GetFloat(UnitAnimation.Random), 0f, 1f);
    }

    /// <summary>
    /// Gives one follower an enemy through a contact, then writes the attack parameters itself. The
    /// writes come after the contact so that the test's variant and speed are the ones in force at
    /// the first step. The enemy has 9 units, its leader included.
    /// </summary>
    private static (TestGame Crowd, Unit Striker, UnitGroup Enemy) Striker(int variant, float attackSpeed)
    {
        var crowd = GameFixture.Crowds.StartCrowdScene();
        var player = crowd.Crowd(Vector3.Zero, followers: 2, crowd.Blue, layer: 8);
        var enemy = crowd.Crowd(new Vector3(0f, 0f, 6f), followers: 8, crowd.Red, layer: 9);
        var striker = player.GetUnits[1];
        striker.SetColider(enemy.GetComponent<CharacterController>()!);
        var animator = TestGame.Animator(striker);
        animator.SetFloat(UnitAnimation.AttackSpeed, attackSpeed);
        animator.SetInteger(UnitAnimation.RandAttack, variant);
        animator.SetBool(UnitAnimation.Attack, true);
        return (crowd, striker, enemy);
    }

    // Swings of 0.6, 0.7 and 0.8 s at speed 1; the hits in 1.25 s at speed 1 and 2.
    [Theory]
    [InlineData(0, 1f, 2)]
    [InlineData(0, 2f, 4)]
    [InlineData(1, 1f, 1)]
    [InlineData(1, 2f, 3)]
    [InlineData(2, 1f, 1)]
    [InlineData(2, 2f, 3)]
    public void Every_swing_of_each_attack_variant_is_one_hit_at_a_pace_set_by_the_attack_speed(int variant, float speed, int hits)
    {
        var (crowd, striker, enemy) = Striker(variant, speed);

        crowd.Step();
        Assert.Equal($"Attack{variant}", TestGame.Animator(striker).CurrentStateName);
        // The step above already used one frame of the 1.25 s.
        crowd.Run(1.25f - GameFixture.CrowdFrame);

        // Only finished swings count: variant 1 at speed 2 takes 0.7 / 2 = 0.35 s, so three end
        // within 1.25 s and 9 - 3 = 6 enemies remain.
        Assert.Equal(9 - hits, enemy.UnitsNum);
    }

    [Fact]
    public void Figure_struck_down_mid_swing_lands_its_blow_at_the_swings_end_then_falls_and_lies()
    {
        var (crowd, striker, enemy) = Striker(variant: 0, attackSpeed: 1f);
        var animator = TestGame.Animator(striker);
        crowd.Run(0.3f);

        // Death does not cut the swing short. At about 0.32 s of 0.6 s the state is still Attack0
        // and no enemy is lost; the blow counts when the state changes to Fall.
        striker.Dead(1f);
        crowd.Step();
        Assert.Equal(("Attack0", 9), (animator.CurrentStateName, enemy.UnitsNum));

        Assert.True(crowd.RunUntil(() => animator.CurrentStateName != "Attack0", 0.4f));
        Assert.Equal(("Fall", 8), (animator.CurrentStateName, enemy.UnitsNum));
        crowd.Run(0.5f);
        Assert.Equal("Lying", animator.CurrentStateName);
    }

    [Fact]
    public void Crowd_at_the_finish_cheers_but_units_lying_outside_its_list_do_not()
    {
        var crowd = GameFixture.Crowds.StartCrowdScene();
        var player = crowd.Crowd(Vector3.Zero, followers: 3, crowd.Blue, layer: 8);
        var fallen = player.GetUnits[3];
        fallen.Dead(1f);
        crowd.Run(0.5f);

        player.StartVictoryAnimate();
        crowd.Step();

        // The fallen unit must be out of this list by now, since its own state is checked as Lying
        // below.
        Assert.All(player.GetUnits, u => Assert.Equal("Victory", TestGame.Animator(u).CurrentStateName));
        Assert.Equal("Lying", TestGame.Animator(fallen).CurrentStateName);
    }
}
