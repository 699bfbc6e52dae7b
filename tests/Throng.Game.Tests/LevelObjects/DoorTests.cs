/*
 * Tests a door whose hit points, wall stages, label and depth follow the hits of a crowd. Two sets
 * of numbers run side by side: GetHeals and IsDestroy change with TakeDamage, while ShownHeals,
 * the visible parts and IsBroken follow 0.7 s later, when the hit lands. The tests therefore step
 * the scene by hand to just before and just after a landing, and go on through the break, the
 * freeze of the rubble, the sinking and the removal.
 */
using System.Numerics;
using Throng.Engine.Physics;
using Throng.Engine.Rendering;
using Throng.Engine.Scenes;
using Throng.Engine.UI;
using Throng.Game.Hosting;
using Throng.Game.LevelObjects;
using Throng.Game.Tests.Fixtures;

namespace Throng.Game.Tests.LevelObjects;

public sealed class DoorTests
{
    /// <summary>
    /// Steps one frame before handing the door out, so its label is filled in when a test starts.
    /// </summary>
    private static (StaticTargets Targets, Door Door) Ready(float heals, int walls = 3, float scaleZ = 1f)
    {
        var targets = new StaticTargets(GameFixture.Crowds.StartCrowdScene());
        var door = targets.Door(heals, walls, scaleZ);
        targets.Crowd.Step();
        return (targets, door);
    }

    /// <summary>
    /// Shows nothing by itself: the hits made in one call are in flight together until the scene
    /// has run 0.7 s.
    /// </summary>
    private static void Hit(Door door, Transform striker, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            door.TakeDamage(1f, striker);
        }
    }

    private static string Label(Door door) => door.GetComponentInChildren<TextLabel>()!.Text;

    private static bool[] ShownWalls(Door door, int walls) =>
        [.. Enumerable.Range(0, walls).Select(i => door.SceneObject.Find($"Wall {i}")!.ActiveSelf)];

    /// <summary>
    /// Rows sit on either side of a change of stage. At 99 of 100 lost, 99 / 20 would give index 4,
    /// but index 4 is the ruin, so the door stays at 3 until the last point goes.
    /// </summary>
    [Theory]
    // 100 hit points over 5 walls: 20 a stage; the fourth stage holds to the end, the last is the ruin.
    [InlineData(5, 100, 20, 0)]
    [InlineData(5, 100, 21, 1)]
    [InlineData(5, 100, 39, 1)]
    [InlineData(5, 100, 40, 2)]
    [InlineData(5, 100, 59, 2)]
    [InlineData(5, 100, 60, 3)]
    [InlineData(5, 100, 99, 3)]
    [InlineData(5, 100, 100, 4)]
    // Two walls: the intact one until the break.
    [InlineData(2, 10, 9, 0)]
    [InlineData(2, 10, 10, 1)]
    public void The_wall_stage_shown_follows_the_hit_points_lost_and_only_one_stage_shows(int walls, int heals, int lost, int shown)
    {
        var (targets, door) = Ready(heals, walls);
        Hit(door, targets.Striker(Vector3.Zero), lost);
        targets.Crowd.Run(0.75f);

        var expected = new bool[walls];
        expected[shown] = true;
        Assert.Equal(expected, ShownWalls(door, walls));
        Assert.Equal(shown == walls - 1, door.IsBroken);
        Assert.Equal($"hp {heals - lost} shown {heals - lost}, wall {shown + 1} of {walls}, {(shown == walls - 1 ? "broken" : "standing")}", door.Summary);
    }

    [Fact]
    public void A_hit_counts_at_once_for_the_crowd_and_0_7_s_later_on_the_label_the_depth_and_the_font()
    {
        var (targets, door) = Ready(37.5f, walls: 3, scaleZ: 2f);
        var label = door.GetComponentInChildren<TextLabel>()!;
        Assert.Equal("37", label.Text);

        Hit(door, targets.Striker(Vector3.Zero));
        Assert.Equal(36.5f, door.GetHeals);
        Assert.False(door.IsDestroy);
        // 0.66 s and the 0.06 s further down lie on either side of the 0.7 s landing.
        targets.Crowd.Run(0.66f);
        Assert.Equal(("37", 37.5f, 2f, 40f), (label.Text, door.ShownHeals, door.Transform.LocalScale.Z, label.FontSize));
        Assert.Equal("hp 36.5 shown 37.5, wall 1 of 3, standing", door.Summary);

        targets.Crowd.Run(0.06f);
        // r is about 0.973. The depth loses 1 - r itself, not that share of 2, so it becomes about
        // 1.973; the font grows from 40 to about 41.07.
        var r = 36.5f / 37.5f;
        Assert.Equal("36", label.Text);
        Assert.Equal(new Vector3(1f, 1f, 2f - (1f - r)), door.Transform.LocalScale);
        Assert.Equal(40f * (2f - r), label.FontSize, 1e-4f);
    }

    [Fact]
    public void The_hit_that_empties_the_live_hit_points_sets_IsDestroy_at_once_and_the_break_follows_0_7_s_later()
    {
        var (targets, door) = Ready(2f, walls: 3, scaleZ: 1.5f);
        var striker = targets.Striker(Vector3.Zero);
        Hit(door, striker);
        // The frame between the hits makes them land a frame apart, so the shown 2 goes to 1
        // before the door breaks.
        targets.Crowd.Step();
        Hit(door, striker);

        Assert.True(door.IsDestroy);
        Assert.True(door.IsOpen);
        targets.Crowd.Run(0.66f);
        Assert.Equal("2", Label(door));
        targets.Crowd.Step();
        Assert.Equal(1f, door.ShownHeals);
        Assert.False(door.IsBroken);
        Assert.NotNull(door.SceneObject.Find("Barrier"));

        targets.Crowd.Step();
        Assert.True(door.IsBroken);
        Assert.Null(door.SceneObject.Find("Barrier"));
        Assert.Equal("", Label(door));
        Assert.Equal([false, false, true], ShownWalls(door, 3));
        Assert.Equal(Vector3.One, door.Transform.LocalScale);
        Assert.Equal(1, targets.Count(GameEventKind.DoorBroken));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hit_whose_striker_is_gone_when_it_lands_counts_but_raises_no_dust_and_no_shake(bool strikerStays)
    {
        var (targets, door) = Ready(10f);
        var striker = targets.Striker(new Vector3(1.5f, 1f, -1f));
        Hit(door, striker);
        targets.Crowd.Run(0.3f);
        // Where the striker stands when the hit lands counts, not where it struck from.
        striker.Position = new Vector3(-1f, 0.5f, -0.8f);
        if (!strikerStays)
        {
            targets.Crowd.Scene.Destroy(striker.SceneObject);
        }

        // The shake is sampled for five frames after the landing: it dips to -0.1 and is back at 0
        // by the last of them.
        var lowest = 0f;
        targets.Crowd.RunUntil(() => door.ShownHeals < 10f, 1f);
        var dust = door.SceneObject.Children.FirstOrDefault(c => c.Name == "Dust");
        for (var i = 0; i < 5; i++)
        {
            targets.Crowd.Step();
            lowest = MathF.Min(lowest, door.Transform.Position.Z);
        }

        Assert.Equal(9f, door.ShownHeals);
        Assert.Equal("9", Label(door));
        Assert.Equal(strikerStays ? 1 : 0, targets.Count(GameEventKind.DoorHit));
        Assert.Equal(strikerStays ? -0.1f : 0f, lowest, 1e-4f);
        Assert.Equal(Vector3.Zero, door.Transform.Position);
        if (!strikerStays)
        {
            Assert.Null(dust);
            return;
        }
        Assert.NotNull(dust);
        var hit = Assert.Single(targets.Events, e => e.Kind == GameEventKind.DoorHit);
        // The count of 9 is what is left of 10 after the hit, and the position is the striker's
        // new one.
        Assert.Equal((new Vector3(-1f, 0.5f, -0.8f), door.SceneObject, 9), (hit.Position, hit.Subject, hit.Count));
        Assert.True(dust.GetComponent<ParticleEffect>()!.IsPlaying);
        Assert.Equal(new Vector3(-1f, 0.5f, -0.8f), dust.Transform.Position);
        Assert.Equal(Quaternion.Identity, dust.Transform.Rotation);
        // Brackets the end of the dust: still there 1.85 s after the five frames, gone 0.06 s
        // later.
        targets.Crowd.Run(1.85f);
        Assert.False(dust.IsDestroyed);
        targets.Crowd.Run(0.06f);
        Assert.True(dust.IsDestroyed);
    }

    [Fact]
    public void The_ruin_tumbles_then_freezes_3_s_after_the_break_sinks_1_5_units_over_5_s_and_is_gone_8_s_after_it()
    {
        var (targets, door) = Ready(2f);
        targets.Ground();
        var striker = targets.Striker(Vector3.Zero);
        // The third hit is still on its way when the door breaks: it must not break it again.
        Hit(door, striker, 3);
        targets.Crowd.Run(0.72f);
        var rubble = door.SceneObject.Find("Wall 2/Rubble")!.GetComponent<Rigidbody>()!;
        var brokenAt = targets.Crowd.Time;
        targets.Crowd.Step(5);
        Assert.True(rubble.Transform.Position.Y < 1f, "the rubble falls once the ruin shows");
        Assert.Equal("", Label(door));

        // With the five frames before it this still ends short of 3 s, so the rubble moves freely;
        // the next 0.1 s carries it to the freeze.
        targets.Crowd.Run(2.8f);
        Assert.False(rubble.IsKinematic);
        Assert.Equal(0f, door.Transform.Position.Y);
        targets.Crowd.Run(0.1f);
        Assert.True(rubble.IsKinematic);

        targets.Crowd.Run(2.5f);
        // About half of the 5 s sink has gone by; the wide range checks only that the door is on
        // its way down.
        Assert.InRange(door.Transform.Position.Y, -1.4f, -0.1f);
        targets.Crowd.RunUntil(() => door.SceneObject.IsDestroyed, 3f);
        // The clock was read at the end of a run that may overshoot the break, which is why a
        // frame less than 8 s is allowed.
        Assert.InRange(targets.Crowd.Time - brokenAt, 8f - GameFixture.CrowdFrame, 8f + (2 * GameFixture.CrowdFrame));
        Assert.Equal(1, targets.Count(GameEventKind.DoorBroken));
    }

    [Fact]
    public void The_sinking_door_ends_1_5_units_down()
    {
        var (targets, door) = Ready(1f);
        Hit(door, targets.Striker(Vector3.Zero), 2);
        // Adds the landing, the freeze and nearly the whole sink, stopping 0.04 s before the door
        // is due to be removed.
        targets.Crowd.Run(0.7f + 3f + 4.96f);
        Assert.False(door.SceneObject.IsDestroyed);
        Assert.Equal(-1.5f, door.Transform.Position.Y, 1e-3f);
        Assert.Equal("", Label(door));
    }
}
