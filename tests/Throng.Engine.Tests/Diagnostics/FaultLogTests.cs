/*
 * Checks that an exception thrown by game code inside a scene callback is counted and logged, and
 * does not stop the frame. The theory makes one object fail in one chosen way and watches a
 * sibling on either side of it for skipped frames. The second test does the same for frame hooks,
 * which belong to the scene and not to an object.
 */
using System.Collections;
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Physics;
using Throng.Engine.Scenes;
using Throng.Engine.Tests.Physics;
using Throng.Engine.Tweens;

namespace Throng.Engine.Tests.Diagnostics;

public sealed class FaultLogTests
{
    private sealed class Thrower : Component
    {
        public string? Throws { get; set; }

        protected internal override void OnFirstFrame() => Throw("first");

        protected internal override void OnFrame() => Throw("frame");

        protected internal override void OnPhysicsStep() => Throw("physics");

        protected internal override void OnTriggerEntered(Collider other) => Throw("trigger");

        protected internal override void OnDestroyed() => Throw("destroyed");

        /// <summary>
        /// Callbacks pass their own key, and only the one that matches Throws fails, so a row
        /// causes one kind of fault.
        /// </summary>
        private void Throw(string callback)
        {
            if (Throws == callback)
            {
                throw new InvalidOperationException($"{callback} fault");
            }
        }
    }

    private sealed class Counter : Component
    {
        public int Frames { get; private set; }

        protected internal override void OnFrame() => Frames++;
    }

    /// <summary>
    /// Pairs the key of a fault with the words its log line must contain. The "destroyed" row
    /// expects "delayed destroy", because the fault is reported under the work that was running and
    /// not under the callback.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "first", "first frame of Thrower" },
        { "frame", "frame of Thrower" },
        { "physics", "physics step of Thrower" },
        { "trigger", "trigger of Thrower" },
        { "routine", "routine of Thrower" },
        { "tween", "tween callback" },
        { "destroyed", "delayed destroy" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void An_exception_in_a_callback_is_counted_and_logged_with_its_object_and_the_frame_goes_on(string fault, string named)
    {
        var scene = PhysicsFixture.NewScene();
        var log = new LogRecorder(scene.Log);
        var level = scene.CreateObject("Level");
        var before = scene.CreateObject("Before", level).AddComponent<Counter>();
        var thrower = scene.CreateObject("Thrower", level).AddComponent<Thrower>();
        var after = scene.CreateObject("After", level).AddComponent<Counter>();
        // The trigger box and the ball at the origin give the "trigger" row its contact.
        thrower.SceneObject.AddComponent<BoxCollider>().IsTrigger = true;
        scene.Sphere("ball", Vector3.Zero, 0.5f);
        // These rows need something started beforehand; the others fail by the Throws key alone.
        // The 0.01 delays are short enough to end within the three frames.
        switch (fault)
        {
            case "routine":
                thrower.StartRoutine(Faulty());
                break;
            case "tween":
                thrower.Transform.MoveTo(Vector3.One, 0.01f).OnComplete(() => throw new InvalidOperationException("tween fault"));
                break;
            case "destroyed":
                scene.Destroy(thrower.SceneObject, 0.01f);
                break;
        }
        thrower.Throws = fault;

        scene.Run(3);

        // Frame and physics callbacks fail again in each of the three frames, the other kinds only
        // once. Distinct then folds repeated lines, so the check holds whether or not repeats are
        // logged.
        Assert.Equal(fault is "frame" or "physics" ? 3 : 1, scene.Faults.Count);
        var line = Assert.Single(log.Errors.Distinct());
        Assert.Contains(named, line, StringComparison.Ordinal);
        Assert.Contains("\"Level/Thrower\"", line, StringComparison.Ordinal);
        Assert.Contains($"InvalidOperationException: {fault} fault", line, StringComparison.Ordinal);
        Assert.Equal(3, before.Frames);
        Assert.Equal(3, after.Frames);

        static IEnumerator Faulty()
        {
            // Yielding first makes the fault happen when the routine is resumed, not while it is
            // being started.
            yield return null;
            throw new InvalidOperationException("routine fault");
        }
    }

    /// <summary>
    /// Two faults in two frames show that a hook stays registered after it has thrown.
    /// </summary>
    [Fact]
    public void A_frame_hook_that_throws_is_reported_and_the_later_hooks_and_components_still_run()
    {
        var scene = new Scene();
        var later = 0;
        var counter = scene.CreateObject("Counter").AddComponent<Counter>();
        scene.AddFrameHook(() => throw new FormatException("hook fault"));
        scene.AddFrameHook(() => later++);

        scene.Step(1f / 60f);
        scene.Step(1f / 60f);

        Assert.Equal(2, scene.Faults.Count);
        Assert.Equal(2, later);
        Assert.Equal(2, counter.Frames);
    }
}
