/*
 * Exercises tweens through a real Scene: a test makes objects, starts tweens on them, steps the
 * scene with the fixture's Run and then reads the positions, values and callbacks that result. Run
 * steps 0.0625 s frames unless told otherwise. That length is an exact binary fraction, so elapsed
 * times add up without rounding and a tween ends on a predictable frame, which many exact asserts
 * depend on. Most expected values are worked out for a linear curve, so a test that probes a tween
 * midway sets Ease.Linear or accounts for the default curve.
 */
using System.Numerics;
using Throng.Engine.Mathematics;
using Throng.Engine.Scenes;
using Throng.Engine.Tweens;
using static Throng.Engine.Tests.Tweens.TweenFixture;

namespace Throng.Engine.Tests.Tweens;

public sealed class TweenTests
{
    /// <summary>
    /// These names select the switch cases in the test below. "colour" has no case of its own and
    /// is handled by the default branch, so a new name without a case would silently test colour
    /// again.
    /// </summary>
    public static TheoryData<string> Kinds => ["move", "local move", "scale", "fade", "float", "vector", "colour"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_lands_exactly_on_its_end_value_whatever_the_curve(string kind)
    {
        // The elastic, bounce and back curves overshoot or touch the end before time is up, so
        // they would show a tween that stops on reaching its value instead of on its duration.
        foreach (var ease in new[] { Ease.Linear, Ease.OutQuad, Ease.InOutSine, Ease.OutElastic, Ease.OutBounce, Ease.InOutBack })
        {
            var scene = new Scene();
            var parent = scene.CreateObject("parent");
            parent.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
            var obj = scene.CreateObject("obj", parent);
            var image = obj.AddComponent<FadeImage>();
            var number = 0.3f;
            var vector = Vector3.One;
            var colour = Color.White;
            // These decimals have no exact binary form. Start plus full difference could miss them
            // by a rounding step, so the exact comparisons pass only if the last frame yields the
            // end value itself.
            var end = new Vector3(0.1f, -7.3f, 2.9f);
            Func<bool> landed;
            Tween tween;
            switch (kind)
            {
                case "move":
                    // The world move gets an object without a parent, because converting through
                    // the parent's offset of (1, 2, 3) could round the position and spoil the
                    // exact comparison.
                    var root = scene.CreateObject("root");
                    tween = root.Transform.MoveTo(end, 0.7f);
                    landed = () => root.Transform.Position == end;
                    break;
                case "local move":
                    tween = obj.Transform.LocalMoveTo(end, 0.7f);
                    landed = () => obj.Transform.LocalPosition == end;
                    break;
                case "scale":
                    tween = obj.Transform.ScaleTo(end, 0.7f);
                    landed = () => obj.Transform.LocalScale == end;
                    break;
                case "fade":
                    tween = image.FadeTo(0.37f, 0.7f);
                    landed = () => image.Alpha == 0.37f;
                    break;
                case "float":
                    tween = scene.Tweens.To(obj, () => number, v => number = v, 9.1f, 0.7f);
                    landed = () => number == 9.1f;
                    break;
                case "vector":
                    tween = scene.Tweens.To(obj, () => vector, v => vector = v, end, 0.7f);
                    landed = () => vector == end;
                    break;
                default:
                    tween = scene.Tweens.To(obj, () => colour, v => colour = v, new Color(0.3f, 0.6f, 0.9f, 0.1f), 0.7f);
                    landed = () => colour == new Color(0.3f, 0.6f, 0.9f, 0.1f);
                    break;
            }
            tween.SetEase(ease);
            // 36 frames of 1/60 s reach 0.6 s of the 0.7 s duration, so the value must still be
            // off its end. The 9 frames after that reach 0.75 s and carry the tween past it.
            scene.Run(0.6f, 1f / 60f);
            Assert.False(landed(), $"{kind} {ease} landed early");
            scene.Run(0.15f, 1f / 60f);
            Assert.True(landed(), $"{kind} {ease}");
            Assert.True(tween.IsComplete);
            Assert.False(tween.IsActive);
        }
    }

    [Fact]
    public void Value_follows_elapsed_time_over_duration_through_the_default_curve()
    {
        var scene = new Scene();
        var obj = scene.CreateObject("obj");
        obj.Transform.MoveTo(new Vector3(10f, 0f, 0f), 1f);
        scene.Run(0.5f);
        // The project default is OutQuad: halfway in time is three quarters of the way.
        Assert.Equal(Ease.OutQuad, scene.Tweens.DefaultEase);
        AssertNear(new Vector3(7.5f, 0f, 0f), obj.Transform.Position);

        // The default ease is taken when a tween is made: the new tween reports Linear straight
        // away, and a quarter of its second gives 2.5 of 10.
        scene.Tweens.DefaultEase = Ease.Linear;
        var other = scene.CreateObject("other");
        var tween = other.Transform.MoveTo(new Vector3(10f, 0f, 0f), 1f);
        Assert.Equal(Ease.Linear, tween.Ease);
        scene.Run(0.25f);
        AssertNear(new Vector3(2.5f, 0f, 0f), other.Transform.Position);
    }

    [Fact]
    public void A_tween_made_before_the_tween_update_gets_that_frames_time_and_a_zero_length_one_ends_at_once()
    {
        var scene = new Scene();
        var obj = scene.CreateObject("obj");
        var done = 0;
        var tween = obj.Transform.MoveTo(new Vector3(1f, 0f, 0f), 0.5f).SetEase(Ease.Linear);
        // With a duration of zero there is no fraction of time to compute, yet the first step must
        // still apply the end value and fire the callback, and the second step must not fire it
        // again.
        obj.Transform.ScaleTo(Vector3.Zero, 0f).OnComplete(() => done++);
        // The tween was made before this step, so it receives the full 0.125 s. Compare the test
        // further down where a tween made inside a callback has to wait a frame.
        scene.Step(0.125f);
        Assert.Equal(0.125f, tween.Elapsed);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalScale);
        Assert.Equal(1, done);
        scene.Step(0.125f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Delay_holds_the_tween_and_from_values_are_read_when_it_ends()
    {
        var scene = new Scene();
        var obj = scene.CreateObject("obj");
        var move = obj.Transform.MoveTo(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).SetDelay(1f);
        var turn = obj.Transform.RotateTo(new Vector3(0f, 90f, 0f), 1f).SetEase(Ease.Linear).SetDelay(1f);
        // Half of the 1 s delay has passed, so nothing has moved and the start values have not
        // been read yet.
        scene.Run(0.5f);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
        Assert.False(move.IsStarted);
        // Moved and turned by someone else during the delay: the tweens start from there.
        obj.Transform.Position = new Vector3(6f, 0f, 0f);
        obj.Transform.EulerAngles = new Vector3(0f, 80f, 0f);
        // Time is now 1.5 s, which is 0.5 s past the delay. Halfway from 6 to 10 is 8, and halfway
        // from 80 to 90 degrees is 85. Had the start been read at creation, the move would stand
        // at 5 and the turn at 45.
        scene.Run(1f);
        Assert.True(turn.IsStarted);
        AssertNear(new Vector3(8f, 0f, 0f), obj.Transform.Position);
        AssertSameRotation(new Vector3(0f, 85f, 0f), obj.Transform.Rotation);
        scene.Run(0.5f);
        Assert.Equal(new Vector3(10f, 0f, 0f), obj.Transform.Position);
    }

    /// <summary>
    /// Each pass lasts 1 s and covers 0 to 10. Restart at 1.25 s is a quarter into its second pass,
    /// so 2.5. Yoyo at 1.25 s is a quarter of the way back, so 7.5, and two passes end at 0. Yoyo
    /// at 2.5 s is halfway through its third pass, which goes out again, so 5, and it ends at 10.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 1.25f, 2.5f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 1.25f, 7.5f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 2.5f, 5f, 10f)]
    public void Loops_restart_or_go_out_and_back_and_complete_once(LoopType type, int loops, float probe, float atProbe, float atEnd)
    {
        var scene = new Scene();
        var obj = scene.CreateObject("obj");
        var completions = 0;
        obj.Transform.MoveTo(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completions++);
        scene.Run(probe);
        Assert.Equal(atProbe, obj.Transform.Position.X, 4);
        // Stops one frame short of the end, so the next single frame is shown to be the one that
        // completes. Passes that ended before it must not have fired the callback.
        scene.Run(loops - probe - 0.0625f);
        Assert.Equal(0, completions);
        scene.Run(0.0625f);
        Assert.Equal(atEnd, obj.Transform.Position.X);
        Assert.Equal(1, completions);
        scene.Run(1f);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Endless_yoyo_keeps_pulsing_until_its_object_is_destroyed()
    {
        var scene = new Scene();
        var button = scene.CreateObject("button");
        var pulse = button.Transform.ScaleTo(new Vector3(2f), 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // 100.25 s is 200 whole legs of 0.5 s and half of another. After an even number of legs
        // the scale is growing again, so it stands halfway from 1 to 2. The long run would also
        // expose drift in the loop arithmetic.
        scene.Run(100.25f);
        Assert.True(pulse.IsPlaying);
        Assert.Equal(1.5f, button.Transform.LocalScale.X, 3);
        scene.Destroy(button);
        scene.Step(0.0625f);
        Assert.False(pulse.IsActive);
    }

    [Fact]
    public void Kill_stops_where_it_is_without_completing_and_complete_jumps_to_the_end()
    {
        var scene = new Scene();
        var a = scene.CreateObject("a");
        var b = scene.CreateObject("b");
        var log = new List<string>();
        var killed = a.Transform.MoveTo(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("a"));
        var completed = b.Transform.MoveTo(new Vector3(10f, 0f, 0f), 1f).OnComplete(() => log.Add("b"));
        var endless = b.Transform.ScaleTo(3f, 1f).SetEase(Ease.Linear).SetLoops(-1).OnComplete(() => log.Add("endless"));
        scene.Run(0.5f);
        // Kill leaves the object at 5, where half a second of linear motion put it, and skips the
        // callback. Complete jumps to the end and fires the callback, even for an endless tween,
        // which goes to the end of a pass and stops.
        killed.Kill();
        completed.Complete();
        endless.Complete();
        scene.Run(1f);
        Assert.Equal(5f, a.Transform.Position.X, 4);
        Assert.Equal(new Vector3(10f, 0f, 0f), b.Transform.Position);
        Assert.Equal(new Vector3(3f), b.Transform.LocalScale);
        Assert.Equal(["b", "endless"], log);
        Assert.False(killed.IsActive || completed.IsActive || endless.IsActive);
        // Calls on a tween that has already ended must do nothing: no second callback, and a later
        // Kill does not take back IsComplete.
        completed.Complete();
        completed.Kill();
        killed.Complete();
        Assert.Equal(["b", "endless"], log);
        Assert.True(completed.IsComplete);
    }

    [Fact]
    public void Pause_holds_a_tween_until_play()
    {
        var scene = new Scene();
        var obj = scene.CreateObject("obj");
        var tween = obj.Transform.MoveTo(new Vector3(1f, 0f, 0f), 1f).SetEase(Ease.Linear);
        scene.Run(0.25f);
        tween.Pause();
        // A paused tween stays active but gains no time, so the second that passes here must not
        // count. After Play it still needs the remaining 0.75 s.
        scene.Run(1f);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);
        Assert.Equal(0.25f, obj.Transform.Position.X, 4);
        tween.Play();
        scene.Run(0.75f);
        Assert.Equal(1f, obj.Transform.Position.X);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens()
    {
        var scene = new Scene();
        var hand = scene.CreateObject("hand");
        var other = scene.CreateObject("other");
        var image = other.AddComponent<FadeImage>();
        var fired = new List<string>();
        hand.Transform.LocalMoveTo(Vector3.One, 1f).OnComplete(() => fired.Add("move"));
        hand.Transform.LocalRotateTo(new Vector3(0f, 0f, 10f), 1f).OnComplete(() => fired.Add("turn"));
        other.Transform.ScaleTo(2f, 1f).OnComplete(() => fired.Add("other"));
        image.FadeTo(0f, 1f).OnComplete(() => fired.Add("fade"));
        scene.Run(0.5f);
        // Kill returns how many tweens it stopped: the move and the turn here. The target is the
        // component and not its scene object, so killing the image's fade leaves the scale tween
        // on the same object's Transform running to its callback.
        Assert.Equal(2, scene.Tweens.Kill(hand.Transform));
        Assert.Equal(1, scene.Tweens.Kill(image));
        scene.Run(1f);
        Assert.Equal(["other"], fired);
    }

    [Fact]
    public void A_destroyed_target_stops_its_tween_quietly_even_when_destroyed_by_a_callback_in_the_same_frame()
    {
        var scene = new Scene();
        var first = scene.CreateObject("first");
        var second = scene.CreateObject("second");
        var third = scene.CreateObject("third");
        var fired = new List<string>();
        // Both 0.5 s tweens are due in the same frame. The first one's callback destroys the
        // second object before its tween is stepped, so that tween has to end without completing.
        // This relies on tweens being stepped in the order they were made.
        first.Transform.MoveTo(Vector3.One, 0.5f).OnComplete(() =>
        {
            fired.Add("first");
            scene.Destroy(second);
        });
        var doomed = second.Transform.MoveTo(Vector3.One, 0.5f).OnComplete(() => fired.Add("second"));
        var plain = third.Transform.MoveTo(Vector3.One, 1f).OnComplete(() => fired.Add("third"));
        scene.Run(0.25f);
        // The plain case: the object is destroyed between frames, with its tween midway.
        scene.Destroy(third);
        scene.Run(1f);
        Assert.Equal(["first"], fired);
        Assert.False(doomed.IsActive || doomed.IsComplete);
        Assert.False(plain.IsActive);

        // Tweening something already destroyed is quietly nothing; an inert template is a mistake.
        var late = second.Transform.MoveTo(Vector3.Zero, 1f).OnComplete(() => fired.Add("late"));
        Assert.False(late.IsActive);
        // A SceneObject built with new belongs to no scene, so there is nothing to run the tween.
        // That throws, and the message names the object to make the mistake easy to find.
        var template = new SceneObject("Template");
        var error = Assert.Throws<InvalidOperationException>(() => template.Transform.MoveTo(Vector3.One, 1f));
        Assert.Contains("'Template'", error.Message);
    }

    [Fact]
    public void Time_scale_stretches_scaled_tweens_and_leaves_real_time_ones_alone()
    {
        var scene = new Scene();
        var scaled = scene.CreateObject("scaled");
        var real = scene.CreateObject("real");
        scaled.Transform.MoveTo(new Vector3(1f, 0f, 0f), 1f).SetEase(Ease.Linear);
        real.Transform.MoveTo(new Vector3(1f, 0f, 0f), 1f).SetEase(Ease.Linear).SetRealTime();
        scene.Time.TimeScale = 0.5f;
        // At half speed one second gives the scaled tween 0.5 s, so it is halfway, while the
        // real-time one finishes.
        scene.Run(1f);
        Assert.Equal(0.5f, scaled.Transform.Position.X, 4);
        Assert.Equal(1f, real.Transform.Position.X);
        // A scale of zero freezes the scaled tween where it is, without ending it.
        scene.Time.TimeScale = 0f;
        scene.Run(1f);
        Assert.Equal(0.5f, scaled.Transform.Position.X, 4);
    }

    [Fact]
    public void A_tween_made_in_a_callback_starts_next_frame_so_a_restarting_loop_keeps_its_period()
    {
        var scene = new Scene();
        var hand = scene.CreateObject("hand");
        var passes = new List<double>();
        // Calls itself from its own completion, so Kill and the new tween both happen while the
        // scene is still stepping tweens. On the first call there is nothing to kill.
        void Pass()
        {
            // Like a hint that removes itself and starts over from its own completion.
            scene.Tweens.Kill(hand.Transform);
            hand.Transform.LocalPosition = Vector3.Zero;
            hand.Transform.LocalMoveTo(new Vector3(0f, 2f, 0f), 0.5f).SetEase(Ease.Linear).OnComplete(() =>
            {
                passes.Add(scene.Time.Time);
                Pass();
            });
        }
        Pass();
        scene.Run(1.75f);
        // If a tween made in a callback also got that frame's 0.0625 s, each later pass would be
        // one frame short and the times would be 0.5, 0.9375 and 1.375.
        Assert.Equal([0.5, 1.0, 1.5], passes);
        // 1.75 s is 0.25 s into the fourth pass, half of its 0.5 s, so Y is half of 2.
        Assert.Equal(1f, hand.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void World_and_local_moves_respect_the_parent()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        parent.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var world = scene.CreateObject("world", parent);
        var local = scene.CreateObject("local", parent);
        world.Transform.MoveTo(new Vector3(0f, 0f, 5f), 0.5f);
        local.Transform.LocalMoveTo(new Vector3(0f, 0f, 5f), 0.5f);
        scene.Run(0.5f);
        AssertNear(new Vector3(0f, 0f, 5f), world.Transform.Position);
        // The parent's 90 degree yaw turns local +Z into world +X, so local (0, 0, 5) lands 5 to
        // the right of the parent's X of 10. The world move reaches its point regardless of the
        // parent.
        AssertNear(new Vector3(15f, 0f, 0f), local.Transform.Position);
    }
}
