/*
 * Checks the short-lived visual answers to game events: pops, camera shake, bursts of boxes and
 * floating numbers, and with them the spacing of crowd labels. The event tests attach
 * FeedbackEffects to a scene, raise a GameEvent and step the scene, since the effects age with
 * scene time; they then read what a renderer would draw. Most effects are checked twice, once
 * while running and once after enough steps for them to be over.
 */
using System.Numerics;
using Raylib_cs;
using Throng.Desktop.Rendering;
using Throng.Desktop.Rendering.Feedback;
using Throng.Engine.Rendering;
using Throng.Engine.Scenes;
using Throng.Game.Hosting;

namespace Throng.Desktop.Tests.Rendering;

public sealed class FeedbackEffectsTests
{
    private const float Frame = 1f / 60f;

    private static (Scene Scene, FeedbackEffects Effects) Attach()
    {
        var scene = new Scene();
        return (scene, FeedbackEffects.Attach(scene, new FeedbackSettings()));
    }

    /// <summary>
    /// Events are raised at a fixed place at ground height, so a height seen later comes from the
    /// effect itself.
    /// </summary>
    private static void Raise(Scene scene, GameEventKind kind, SceneObject? subject = null, int count = 0) =>
        scene.Events<GameEvent>().Raise(new GameEvent(kind, new Vector3(1f, 0f, 2f), subject, count));

    [Fact]
    public void A_pop_swells_past_its_size_flashes_and_settles_back_exactly()
    {
        var peak = 0f;
        for (var t = 0f; t < FeedbackEffects.PopSeconds; t += 0.01f)
        {
            var (scale, flash) = FeedbackEffects.PopAt(t);
            peak = MathF.Max(peak, scale);
            Assert.InRange(flash, 0f, 0.75f);
            Assert.InRange(scale, 0.85f, 1.5f);
        }
        Assert.True(peak > 1.25f);
        // The end of the pop is already outside it, and so is any time before its start: both give
        // plain size and no flash, so a figure never stays slightly scaled.
        Assert.Equal((1f, 0f), FeedbackEffects.PopAt(FeedbackEffects.PopSeconds));
        Assert.Equal((1f, 0f), FeedbackEffects.PopAt(-0.1f));
    }

    [Fact]
    public void A_joining_figure_is_accented_until_its_pop_is_over_and_others_are_not()
    {
        var (scene, effects) = Attach();
        var unit = scene.CreateObject("Unit");
        var body = scene.CreateObject("Body", unit).AddComponent<MeshRenderer>();
        var other = scene.CreateObject("Other").AddComponent<MeshRenderer>();

        Raise(scene, GameEventKind.UnitJoined, unit);
        // One step of six frames, 0.1 seconds, lands in the swelling part of the pop.
        scene.Step(Frame * 6);

        // The event names the unit, but the accent is asked for on the renderer of its child, so
        // it has to reach down to the parts that are drawn.
        Assert.True(effects.TryGetAccent(body, out var scale, out var flash));
        Assert.True(scale > 1f && flash > 0f);
        Assert.False(effects.TryGetAccent(other, out _, out _));
        // Half a second more brings the pop's age to 0.6 seconds, past its end.
        for (var i = 0; i < 30; i++)
        {
            scene.Step(Frame);
        }
        effects.BeginFrame();
        Assert.Equal(0, effects.PoppingCount);
        Assert.False(effects.TryGetAccent(body, out _, out _));
    }

    [Fact]
    public void The_shake_switch_is_a_panel_option_that_reports_its_changes()
    {
        var registry = new Throng.Engine.Options.OptionsRegistry();
        var settings = new FeedbackSettings();
        var changed = new List<string>();
        registry.OptionChanged += (_, name) => changed.Add(name);

        var container = registry.Add(settings);
        settings.CameraShake = false;
        // The second assignment changes nothing and must not be reported, which is why only one
        // name is expected below.
        settings.CameraShake = false;

        var category = Assert.Single(container.Categories);
        Assert.Equal(("Feedback", "CameraShake"), (category.Name, Assert.Single(category.Entries).Name));
        Assert.Equal(["CameraShake"], changed);
    }

    [Fact]
    public void A_knocked_down_leader_shakes_the_view_briefly_unless_shake_is_switched_off()
    {
        var (scene, effects) = Attach();
        Raise(scene, GameEventKind.LeaderKnockedDown);
        scene.Step(Frame);
        Assert.NotEqual(Vector2.Zero, effects.ShakeOffset());
        Assert.True(effects.ShakeOffset().Length() < 0.2f);

        // No time passes between these checks, so the switch acts when the offset is read, not
        // only when a shake begins.
        effects.Settings.CameraShake = false;
        Assert.Equal(Vector2.Zero, effects.ShakeOffset());
        effects.Settings.CameraShake = true;
        for (var i = 0; i < 30; i++)
        {
            scene.Step(Frame);
        }
        Assert.Equal(Vector2.Zero, effects.ShakeOffset());
    }

    [Fact]
    public void Hits_spark_doors_puff_dust_and_a_gate_floats_its_count_each_for_a_moment()
    {
        var (scene, effects) = Attach();
        var boxes = new InstanceBatch();
        Raise(scene, GameEventKind.HitLanded);
        Raise(scene, GameEventKind.DoorHit);
        Raise(scene, GameEventKind.GateFired, count: 12);
        scene.Step(Frame);

        effects.AddBursts(boxes);
        // The caller owns this buffer, and CollectNumbers returns how many of its places were
        // filled.
        var numbers = new (string Text, Vector3 At, float Alpha)[4];
        // Thirteen is the sum for all three events, so changing the box count of any burst changes
        // this number.
        Assert.Equal(13, boxes.Count);
        Assert.Equal(1, effects.CollectNumbers(numbers));
        Assert.Equal("+12", numbers[0].Text);
        // The event was at height 0, so the number floats more than two units above its gate.
        Assert.True(numbers[0].At.Y > 2f);

        for (var i = 0; i < 90; i++)
        {
            scene.Step(Frame);
        }
        // AddBursts adds to what the batch holds; without clearing, the 13 old boxes would still
        // be counted.
        boxes.Clear();
        effects.AddBursts(boxes);
        Assert.Equal((0, 0), (boxes.Count, effects.CollectNumbers(numbers)));
    }

    [Fact]
    public void Overlapping_labels_lift_the_farther_above_the_nearer_and_labels_apart_stay_put()
    {
        // Drawing order: farthest first.
        Rectangle[] boxes = [new(100, 300, 60, 40), new(110, 310, 60, 40), new(400, 300, 60, 40), new(105, 305, 60, 40)];
        bool[] present = [true, true, true, true];
        var lifts = new float[4];

        CrowdLabels.Separate(boxes, present, lifts);

        Assert.Equal(0f, lifts[3]);
        Assert.Equal(0f, lifts[2]);
        Assert.True(lifts[1] > 0f && lifts[0] > lifts[1]);
        for (var i = 0; i < boxes.Length; i++)
        {
            for (var j = i + 1; j < boxes.Length; j++)
            {
                // The same array is checked again because Separate moves the boxes themselves as
                // well as reporting the lifts.
                Assert.False(Raylib.CheckCollisionRecs(boxes[i], boxes[j]), $"{i} and {j} overlap");
            }
        }
    }
}
