/*
 * Checks how a scene turns frame durations into scaled time, real time and fixed physics steps.
 * Each test gets a new scene with one counting component, feeds it chosen frames through Step and
 * compares the deltas the component saw in its callbacks. Physics runs on an accumulator: scaled
 * time is added to it and whole steps are taken out.
 */
using Throng.Engine.Scenes;

namespace Throng.Engine.Tests.Core;

public sealed class GameTimeTests
{
    private sealed class StepCounter : Component
    {
        public List<float> PhysicsDeltas { get; } = [];

        public List<float> FrameDeltas { get; } = [];

        protected internal override void OnPhysicsStep()
        {
            // The check has to stay ahead of the Add. The scene catches what a callback throws, so
            // a failure here shows only as an entry missing from the list.
            Assert.True(Scene.Time.InPhysicsStep);
            PhysicsDeltas.Add(Scene.Time.DeltaTime);
        }

        protected internal override void OnFrame()
        {
            Assert.False(Scene.Time.InPhysicsStep);
            FrameDeltas.Add(Scene.Time.DeltaTime);
        }
    }

    private static (Scene, StepCounter) Setup()
    {
        var scene = new Scene();
        return (scene, scene.CreateObject("counter").AddComponent<StepCounter>());
    }

    [Fact]
    public void Physics_steps_at_a_fixed_rate_and_carries_the_remainder_to_the_next_frame()
    {
        var (scene, counter) = Setup();
        scene.Time.FixedDeltaTime = 0.02f;
        var perFrame = new List<int>();
        foreach (var frame in new[] { 0.05f, 0.05f, 0.01f, 0.009f })
        {
            var before = counter.PhysicsDeltas.Count;
            scene.Step(frame);
            perFrame.Add(counter.PhysicsDeltas.Count - before);
        }

        // 0.05 -> 2 steps (0.01 left), 0.06 -> 3, 0.01 -> 0, 0.019 -> 0 (0.019 left).
        Assert.Equal([2, 3, 0, 0], perFrame);
        Assert.All(counter.PhysicsDeltas, d => Assert.Equal(0.02f, d));
        Assert.Equal([0.05f, 0.05f, 0.01f, 0.009f], counter.FrameDeltas);
    }

    /// <summary>
    /// Ten seconds are cut to a third of a second, which would still be 33 steps of 0.01, so the
    /// cap applies too. The second frame adds only 0.001, less than one step; any further step
    /// would have to come from a kept backlog.
    /// </summary>
    [Fact]
    public void A_long_frame_is_clamped_and_physics_catch_up_is_capped()
    {
        var (scene, counter) = Setup();
        scene.Time.FixedDeltaTime = 0.01f;

        scene.Step(10f);
        scene.Step(0.001f);

        Assert.Equal(1f / 3f, counter.FrameDeltas[0]);
        Assert.Equal(1f / 3f, (float)scene.Time.UnscaledTime - 0.001f, 5);
        // Eight steps, then the backlog is dropped instead of carried into the next frame.
        Assert.Equal(scene.Time.MaximumPhysicsStepsPerFrame, counter.PhysicsDeltas.Count);
    }

    /// <summary>
    /// At half speed each 0.02 frame adds 0.01 to scaled time, so four frames give 0.04 and two
    /// physics steps, while real time reaches 0.08. A negative scale is stored as 0: the frame
    /// still runs and real time moves on, but the delta is 0 and no step is added.
    /// </summary>
    [Fact]
    public void Time_scale_stretches_scaled_time_and_physics_but_not_real_time()
    {
        var (scene, counter) = Setup();
        scene.Time.FixedDeltaTime = 0.02f;
        scene.Time.TimeScale = 0.5f;
        for (var i = 0; i < 4; i++)
        {
            scene.Step(0.02f);
        }
        Assert.Equal(2, counter.PhysicsDeltas.Count);
        Assert.Equal(0.04, scene.Time.Time, 6);
        Assert.Equal(0.08, scene.Time.UnscaledTime, 6);

        scene.Time.TimeScale = -1f;
        scene.Step(0.02f);
        Assert.Equal(0f, scene.Time.TimeScale);
        Assert.Equal(0f, counter.FrameDeltas[^1]);
        Assert.Equal(0.02f, scene.Time.UnscaledDeltaTime);
        Assert.Equal(2, counter.PhysicsDeltas.Count);
    }

    /// <summary>
    /// Both frames are counted although they add no time. Assert.Throws wants the exact exception
    /// type, so the two settings must keep their different ones.
    /// </summary>
    [Fact]
    public void Frames_without_a_sane_duration_count_as_no_time_and_bad_settings_are_refused()
    {
        var (scene, _) = Setup();

        scene.Step(float.NaN);
        scene.Step(-1f);

        Assert.Equal(2, scene.Time.FrameCount);
        Assert.Equal(0, scene.Time.Time);
        Assert.Equal(0, scene.Time.UnscaledTime);
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Time.FixedDeltaTime = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Time.FixedDeltaTime = float.NaN);
        Assert.Throws<ArgumentException>(() => scene.Time.TimeScale = float.NaN);
    }
}
