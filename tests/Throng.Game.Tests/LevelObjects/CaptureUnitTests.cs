/*
 * Tests a capture point that holds one captive unit behind hit points. The hit that empties them
 * sets IsDestroy at once, but the captive is freed only 0.7 s later, so the tests step the crowd
 * scene by hand and look on both sides of that moment. Ready gives a point past its first frame;
 * the first test builds its own, since it has to see the state before a physics step.
 */
using System.Numerics;
using Throng.Engine.Physics;
using Throng.Engine.Rendering;
using Throng.Engine.UI;
using Throng.Game.Crowd;
using Throng.Game.Hosting;
using Throng.Game.LevelObjects;
using Throng.Game.Tests.Fixtures;

namespace Throng.Game.Tests.LevelObjects;

public sealed class CaptureUnitTests
{
    private static (StaticTargets Targets, СaptureUnit Point) Ready(float heals)
    {
        var targets = new StaticTargets(GameFixture.Crowds.StartCrowdScene());
        var point = targets.CapturePoint(heals);
        // Gets the first-frame callbacks and a physics step over with, so tests begin with the
        // label in its whole-number form.
        targets.Crowd.Step();
        return (targets, point);
    }

    private static Unit Captive(СaptureUnit point) => point.SceneObject.Find("Captive")!.GetComponent<Unit>()!;

    private static TextLabel Label(СaptureUnit point) => point.GetComponentInChildren<TextLabel>()!;

    [Fact]
    public void Hit_points_with_a_fraction_show_it_until_the_first_physics_step_then_the_whole_number()
    {
        var targets = new StaticTargets(GameFixture.Crowds.StartCrowdScene());
        var point = targets.CapturePoint(7.5f);

        // A frame too short for a physics step runs the first-frame callbacks alone.
        targets.Crowd.Scene.Step(0.005f);
        Assert.Equal("7.5", Label(point).Text);
        Assert.Equal(UnitType.Inactive, Captive(point).GetUnitType);
        targets.Crowd.Step();
        // 7.5 shows as 7, cut and not rounded, while the Summary keeps the fraction.
        Assert.Equal("7", Label(point).Text);
        Assert.Equal(1f, point.GetComponentInChildren<Slider>()!.Value);
        Assert.Equal("hp 7.5 shown 7.5, closed", point.Summary);
    }

    [Fact]
    public void The_tenth_of_ten_hits_frees_the_captive_0_7_s_later_and_the_bar_runs_down_without_showing_0()
    {
        var (targets, point) = Ready(10f);
        var slider = point.GetComponentInChildren<Slider>()!;
        var striker = targets.Striker(Vector3.Zero);
        // Starts at the full bar and only goes down, so a 0 seen on a sampled frame would be
        // caught.
        var lowestShown = 1f;
        var tenthAt = 0f;
        for (var hit = 1; hit <= 10; hit++)
        {
            point.TakeDamage(1f, striker);
            Assert.Equal(hit == 10, point.IsDestroy);
            tenthAt = targets.Crowd.Time;
            for (var i = 0; i < 5; i++)
            {
                targets.Crowd.Step();
                lowestShown = MathF.Min(lowestShown, slider.Value);
            }
        }
        // A hit still on its way at the freeing makes no second burst.
        point.TakeDamage(1f, striker);

        // The 50 frames are a cap: if the captive is not freed, the loop still ends and the type
        // check below fails.
        for (var i = 0; i < 50 && Captive(point).GetUnitType == UnitType.Inactive; i++)
        {
            targets.Crowd.Step();
            if (slider.SceneObject.ActiveSelf)
            {
                lowestShown = MathF.Min(lowestShown, slider.Value);
            }
        }
        // Freeing may fall up to one frame late, because time moves in whole frames; the small
        // allowance below 0.7 is for float error.
        Assert.InRange(targets.Crowd.Time - tenthAt, 0.7f - 1e-4f, 0.7f + GameFixture.CrowdFrame);
        Assert.Equal(UnitType.Neutral, Captive(point).GetUnitType);
        Assert.False(slider.SceneObject.ActiveSelf);
        // With one of ten points left the bar stands at 1/10; the freeing hides it before 0 is
        // shown.
        Assert.Equal(0.1f, lowestShown, 1e-5f);
        Assert.Equal(0.1f, slider.Value, 1e-5f);
        Assert.Equal("", Label(point).Text);
        var burst = Assert.Single(point.SceneObject.Children, c => c.Name == "Burst");
        Assert.Equal(new Vector3(0f, 1f, 0.5f), burst.Transform.LocalPosition);
        Assert.True(burst.GetComponent<ParticleEffect>()!.IsPlaying);

        targets.Crowd.Run(1f);
        Assert.Single(point.SceneObject.Children, c => c.Name == "Burst");
        Assert.Same(Captive(point).SceneObject, Assert.Single(targets.Events, e => e.Kind == GameEventKind.CaptiveFreed).Subject);
        Assert.Equal("", Label(point).Text);
        // Eleven hits on ten points leave -1: the late hit still lowers the numbers but causes no
        // second freeing.
        Assert.Equal("hp -1 shown -1, freed", point.Summary);
    }

    [Fact]
    public void The_captive_is_left_alone_by_crowds_while_held_and_joins_the_first_crowd_that_touches_it_once_freed()
    {
        var (targets, point) = Ready(2f);
        var crowd = targets.Crowd.Crowd(new Vector3(3f, 0f, 0f), followers: 2, targets.Crowd.Blue, layer: 8);
        var captive = Captive(point);
        var leaderBody = crowd.GetComponent<CharacterController>()!;

        // Contact is tried from both sides: the captive meets the leader's body, then a follower
        // meets the captive.
        captive.SetColider(leaderBody);
        crowd.GetUnits[1].SetColider(captive.GetComponent<CharacterController>()!);
        Assert.Equal((UnitType.Inactive, 3), (captive.GetUnitType, crowd.UnitsNum));

        var striker = targets.Striker(Vector3.Zero);
        point.TakeDamage(1f, striker);
        point.TakeDamage(1f, striker);
        targets.Crowd.Run(0.75f);
        Assert.Equal(UnitType.Neutral, captive.GetUnitType);

        captive.SetColider(leaderBody);
        Assert.Equal(UnitType.GroupMember, captive.GetUnitType);
        Assert.Same(crowd, captive.UnitGroup);
        Assert.Equal(4, crowd.UnitsNum);
    }
}
