/*
 * Checks how sequences place tweens, pauses and callbacks on one timeline and play them, including
 * loops, kills, early completion and refused steps. Steps are made by the usual transform calls
 * and handed to a sequence, which then drives them. This must happen before the sequence's first
 * update and before the tween's own. The tests step the scene and compare a log filled by
 * callbacks, so both the order of events and their number are verified.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Scenes;
using Throng.Engine.Tweens;
using static Throng.Engine.Tests.Tweens.TweenFixture;

namespace Throng.Engine.Tests.Tweens;

public sealed class SequenceTests
{
    [Fact]
    public void Append_join_interval_callback_and_insert_fire_in_timeline_order()
    {
        var scene = new Scene();
        var a = scene.CreateObject("a");
        var b = scene.CreateObject("b");
        var log = new List<string>();
        // Stamps each entry with the scene's time. The 0.125 s frames used below are exact in
        // binary, so the times print without rounding noise.
        void Mark(string what) => log.Add($"{what}@{scene.Time.Time}");
        var sequence = scene.Tweens.CreateSequence()
            .Append(a.Transform.MoveTo(new Vector3(1f, 0f, 0f), 1f).OnComplete(() => Mark("a")))
            .Join(b.Transform.ScaleTo(2f, 0.5f).OnComplete(() => Mark("b")))
            .AppendInterval(0.5f)
            .AppendCallback(() => Mark("callback"))
            .Append(a.Transform.MoveTo(Vector3.Zero, 0.25f).SetDelay(0.25f).OnComplete(() => Mark("back")))
            .Insert(0.25f, b.Transform.LocalRotateTo(new Vector3(0f, 45f, 0f), 0.5f).OnComplete(() => Mark("insert")))
            .InsertCallback(0f, () => Mark("start"));
        sequence.OnComplete(() => Mark("done"));
        // The move takes 0 to 1 with the scale joined at 0, the interval reaches 1.5, and the last
        // move adds its 0.25 s delay and 0.25 s of motion. The inserted turn ends at 0.75 and adds
        // nothing.
        Assert.Equal(2f, sequence.Duration);
        // The callback placed at time 0 fires in the first frame, whose time is already 0.125.
        // Running a second past the end would reveal anything that fired twice.
        scene.Run(3f, 0.125f);
        Assert.Equal(["start@0.125", "b@0.5", "insert@0.75", "a@1", "callback@1.5", "back@2", "done@2"], log);
        Assert.Equal(Vector3.Zero, a.Transform.Position);
    }

    [Fact]
    public void Each_step_starts_from_where_the_one_before_left_it_even_when_one_frame_passes_several()
    {
        var scene = new Scene();
        var obj = scene.CreateObject("obj");
        var log = new List<string>();
        var sequence = scene.Tweens.CreateSequence();
        for (var i = 1; i <= 4; i++)
        {
            // A for loop shares one variable among its closures, so without this copy the
            // callbacks would all read the final value of i.
            var step = i;
            sequence.Append(obj.Transform.MoveTo(new Vector3(step, 0f, 0f), 0.05f).SetEase(Ease.Linear)
                .OnComplete(() => log.Add($"{step}:{obj.Transform.Position.X}")));
        }
        scene.Step(0.125f);
        // Each callback sees its own end position although the same frame goes on to later steps,
        // so a step finishes and reports before the next one writes.
        Assert.Equal(["1:1", "2:2"], log);
        // 0.125 s is two steps of 0.05 s and half of the third, which moves from 2 to 3.
        Assert.Equal(2.5f, obj.Transform.Position.X, 4);
        scene.Step(0.125f);
        Assert.Equal(["1:1", "2:2", "3:3", "4:4"], log);
    }

    [Fact]
    public void Restart_loops_rewind_the_steps_and_run_their_callbacks_every_pass()
    {
        var scene = new Scene();
        var obj = scene.CreateObject("obj");
        var log = new List<string>();
        var done = 0;
        scene.Tweens.CreateSequence()
            .AppendCallback(() => log.Add($"begin {obj.Transform.Position.X}"))
            .Append(obj.Transform.MoveTo(new Vector3(4f, 0f, 0f), 0.5f).SetEase(Ease.Linear))
            .Append(obj.Transform.MoveTo(new Vector3(4f, 2f, 0f), 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("up")))
            .SetLoops(3)
            .SetDelay(0.25f)
            .OnComplete(() => done++);
        // The delay takes 0.25 s and the first pass 1 s, leaving 0.25 s of the second. The second
        // "begin 0" shows that the object was rewound before the callback ran.
        scene.Run(1.5f);
        Assert.Equal(["begin 0", "up", "begin 0"], log);
        // Second pass, a quarter in: the first step is halfway again, from its original start.
        Assert.Equal(new Vector3(2f, 0f, 0f), obj.Transform.Position);
        // Brings the total to 3.25 s: three passes of 1 s and one delay, which is not repeated per
        // pass.
        scene.Run(1.75f);
        Assert.Equal(["begin 0", "up", "begin 0", "up", "begin 0", "up"], log);
        Assert.Equal(1, done);
        Assert.Equal(new Vector3(4f, 2f, 0f), obj.Transform.Position);
    }

    [Fact]
    public void Yoyo_sequence_plays_back_to_its_start_firing_callbacks_only_forward()
    {
        var scene = new Scene();
        var obj = scene.CreateObject("obj");
        var log = new List<string>();
        // The inner sequence becomes a step of the outer one before any update, so it takes its
        // time from there. Its two passes of 0.25 s fill the outer timeline from 0.5 to 1.
        var inner = scene.Tweens.CreateSequence()
            .Append(obj.Transform.MoveTo(new Vector3(2f, 3f, 0f), 0.25f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add("inner"));
        scene.Tweens.CreateSequence()
            .Append(obj.Transform.MoveTo(new Vector3(2f, 0f, 0f), 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("right")))
            .Append(inner.SetLoops(2))
            .SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => log.Add("done"));
        scene.Run(0.875f);
        Assert.Equal(["right", "inner"], log);
        // At 0.875 s the inner sequence is halfway through its second pass, again climbing from
        // (2, 0, 0).
        AssertNear(new Vector3(2f, 1.5f, 0f), obj.Transform.Position);
        scene.Run(0.125f);
        Assert.Equal(["right", "inner", "inner"], log);
        scene.Run(0.75f);
        // 1.75 s is 0.75 s into the way back, which matches 0.25 s on the way out: half of the
        // first move.
        AssertNear(new Vector3(1f, 0f, 0f), obj.Transform.Position);
        scene.Run(0.25f);
        Assert.Equal(["right", "inner", "inner", "done"], log);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
    }

    [Fact]
    public void A_sequence_takes_steps_only_until_its_first_update_later_tweens_play_on_their_own()
    {
        var log = new List<string>();
        var scene = new Scene(log: new Log());
        scene.Log.AddSink((_, text) => log.Add(text));
        var mark = scene.CreateObject("mark");
        var fresh = scene.CreateObject("fresh");
        var sequence = scene.Tweens.CreateSequence();
        var completions = 0;
        sequence.OnComplete(() => completions++);
        // Left outside any sequence, so the next step updates it and makes it ineligible as a
        // step.
        var early = fresh.Transform.ScaleTo(2f, 0.25f);
        scene.Step(0.0625f);
        // Empty when it first ran, so it completed at once.
        Assert.Equal(1, completions);
        Assert.False(sequence.AcceptsSteps);
        var scale = mark.Transform.ScaleTo(1.5f, 0.25f);
        sequence.Append(scale).Join(mark.Transform.RotateTo(new Vector3(0f, 0f, 20f), 0.25f));
        sequence.AppendCallback(() => completions++);
        // The refused tween belongs to no sequence and goes on by itself, as the scale and
        // rotation checks below confirm.
        Assert.Null(scale.Sequence);
        // The three late additions leave a single log entry between them.
        Assert.Single(log);

        // A tween that has already been updated is not taken either.
        var second = scene.Tweens.CreateSequence().Append(early);
        Assert.Null(early.Sequence);
        scene.Run(0.25f);
        Assert.Equal(new Vector3(1.5f), mark.Transform.LocalScale);
        AssertSameRotation(new Vector3(0f, 0f, 20f), mark.Transform.Rotation);
        Assert.Equal(new Vector3(2f), fresh.Transform.LocalScale);
        Assert.True(second.IsComplete);
        // Still 1: the late callback was dropped, since unlike a tween it has nothing to play on
        // its own.
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_step_whose_object_dies_is_skipped_quietly_and_a_dead_owner_stops_the_whole_sequence()
    {
        var scene = new Scene();
        var leader = scene.CreateObject("leader");
        var camera = scene.CreateObject("camera");
        var palm = scene.CreateObject("palm");
        var log = new List<string>();
        var finish = scene.Tweens.CreateSequence()
            .Append(leader.Transform.MoveTo(Vector3.One, 0.5f).OnComplete(() => log.Add("leader")))
            .Append(camera.Transform.MoveTo(Vector3.One, 0.5f).OnComplete(() => log.Add("camera")))
            .OnComplete(() => log.Add("finish"));
        // The owner ties the whole sequence to palm, including the callback step, which has no
        // object of its own.
        var owned = scene.Tweens.CreateSequence().SetOwner(palm)
            .Append(palm.Transform.RotateTo(new Vector3(0f, 0f, 5f), 0.5f))
            .AppendCallback(() => log.Add("owned callback"))
            .OnComplete(() => log.Add("owned"));
        scene.Run(0.25f);
        // Both objects die in the middle of their steps, so neither step's completion callback may
        // run.
        scene.Destroy(leader);
        scene.Destroy(palm);
        scene.Run(1f);
        // Leader's sequence has no owner, so it passes over the dead step, plays the camera's and
        // completes.
        Assert.Equal(["camera", "finish"], log);
        Assert.Equal(Vector3.One, camera.Transform.Position);
        Assert.False(owned.IsActive);
    }

    [Fact]
    public void Killing_a_sequence_or_its_steps_by_target_never_completes_them()
    {
        var scene = new Scene();
        var hand = scene.CreateObject("hand");
        var other = scene.CreateObject("other");
        var log = new List<string>();
        var killed = scene.Tweens.CreateSequence()
            .Append(other.Transform.MoveTo(Vector3.One, 0.5f).OnComplete(() => log.Add("step")))
            .AppendCallback(() => log.Add("callback"))
            .OnComplete(() => log.Add("killed"));
        var hint = scene.Tweens.CreateSequence()
            .Append(hand.Transform.LocalRotateTo(new Vector3(0f, 0f, 10f), 0.25f).OnComplete(() => log.Add("hand")))
            .Append(other.Transform.ScaleTo(2f, 0.25f))
            .OnComplete(() => log.Add("hint"));
        scene.Step(0.125f);
        killed.Kill();
        // Killing by target finds the turn inside the hint sequence. Only that step is counted and
        // stopped; the sequence itself plays on.
        Assert.Equal(1, scene.Tweens.Kill(hand.Transform));
        scene.Run(1f);
        Assert.Equal(["hint"], log);
        Assert.Equal(new Vector3(2f), other.Transform.LocalScale);
        // A killed sequence is neither active nor complete, so IsActive being false does not mean
        // that it finished.
        Assert.False(killed.IsActive || killed.IsComplete);
        Assert.True(hint.IsComplete);
    }

    [Fact]
    public void Completing_a_sequence_from_one_of_its_own_callbacks_plays_the_rest_through_once()
    {
        var scene = new Scene();
        var obj = scene.CreateObject("obj");
        var log = new List<string>();
        // Declared apart from its assignment because the callback below captures it while the
        // sequence is still being built. It is set by the time the callback runs.
        Sequence? sequence = null;
        sequence = scene.Tweens.CreateSequence()
            .Append(obj.Transform.MoveTo(Vector3.One, 0.25f).OnComplete(() =>
            {
                log.Add("first");
                sequence!.Complete();
            }))
            .Append(obj.Transform.ScaleTo(3f, 1f).SetDelay(1f).OnComplete(() => log.Add("second")))
            .AppendCallback(() => log.Add("callback"))
            .OnComplete(() => log.Add($"done@{scene.Time.Time}"));
        scene.Run(2f);
        // Unaided, the second step would end at 2.25 s, after this run is over, so its entry comes
        // from Complete. "first" appears once although Complete is called from inside that step's
        // callback.
        Assert.Equal(["first", "second", "callback", "done@0.25"], log);
        Assert.Equal(new Vector3(3f), obj.Transform.LocalScale);
    }

    [Fact]
    public void Placing_a_tween_wrongly_is_refused_with_a_reason()
    {
        var scene = new Scene();
        var obj = scene.CreateObject("obj");
        var sequence = scene.Tweens.CreateSequence();
        var step = obj.Transform.MoveTo(Vector3.One, 1f);
        sequence.Append(step);
        // Loops of -1 never end, so a sequence could give neither its own duration nor a start
        // time to whatever followed.
        var endless = obj.Transform.ScaleTo(2f, 1f).SetLoops(-1, LoopType.Yoyo);
        var otherScene = new Scene();
        var stranger = otherScene.CreateObject("stranger").Transform.MoveTo(Vector3.One, 1f);

        // These misuses throw, unlike a late addition, which is only logged.
        Assert.Contains("already a step", Assert.Throws<InvalidOperationException>(() => scene.Tweens.CreateSequence().Append(step)).Message);
        // A delay is part of a step's length on the timeline, so it has to be set before the step
        // is appended.
        Assert.Contains("Set Delay", Assert.Throws<InvalidOperationException>(() => step.SetDelay(1f)).Message);
        Assert.Contains("without end", Assert.Throws<InvalidOperationException>(() => sequence.Append(endless)).Message);
        Assert.Contains("another scene", Assert.Throws<InvalidOperationException>(() => sequence.Append(stranger)).Message);
    }
}
