/*
 * Checks the basic callback order of a component's life, the effect of switching a parent off and
 * on, and the timing of a delayed destroy. Most tests pass a scenario to Run, which gives it a new
 * scene and returns what the Recorder components wrote to their static log. Run holds a lock on
 * that log from clearing to copying, so scenarios cannot mix their lines. Recorders are built by
 * AddComponent itself, so their tag can be set only afterwards.
 */
using Throng.Engine.Scenes;

namespace Throng.Engine.Tests.Scenes;

public sealed class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Shared by all recorders because the created and enabled callbacks run inside
        /// AddComponent, before a test has an instance to which it could give a list.
        /// </summary>
        public static List<string> Log { get; } = [];

        public string Tag { get; set; } = "";

        public Action<Recorder>? OnFrameAction { get; set; }

        protected internal override void OnCreated() => Log.Add($"{Tag}:created");

        protected internal override void OnEnabled() => Log.Add($"{Tag}:enabled");

        protected internal override void OnDisabled() => Log.Add($"{Tag}:disabled");

        protected internal override void OnFirstFrame() => Log.Add($"{Tag}:first");

        protected internal override void OnFrame()
        {
            Log.Add($"{Tag}:frame");
            OnFrameAction?.Invoke(this);
        }

        protected internal override void OnPhysicsStep() => Log.Add($"{Tag}:physics");

        protected internal override void OnDestroyed() => Log.Add($"{Tag}:destroyed");
    }

    /// <summary>
    /// Clears the shared log, runs the scenario and returns a copy; handing out the list itself
    /// would let the next run empty a result still in use. An assertion that fails inside the
    /// scenario passes through and releases the lock.
    /// </summary>
    private static List<string> Run(Action<Scene> act)
    {
        lock (Recorder.Log)
        {
            Recorder.Log.Clear();
            var scene = new Scene();
            act(scene);
            return [.. Recorder.Log];
        }
    }

    [Fact]
    public void Callbacks_run_in_lifecycle_order()
    {
        var log = Run(scene =>
        {
            var o = scene.CreateObject("a");
            o.AddComponent<Recorder>().Tag = "a";
            scene.Step(0.02f);
            scene.Destroy(o);
        });
        // The tag is set after AddComponent returns, so created and enabled carry an empty tag.
        Assert.Equal([":created", ":enabled", "a:first", "a:physics", "a:frame", "a:disabled", "a:destroyed"], log);
    }

    [Fact]
    public void Component_added_during_frame_starts_next_frame_and_destroyed_one_stops_at_once()
    {
        var log = Run(scene =>
        {
            var o = scene.CreateObject("a");
            var a = o.AddComponent<Recorder>();
            a.Tag = "a";
            var b = scene.CreateObject("b").AddComponent<Recorder>();
            b.Tag = "b";
            // In frame one a acts before b has had its frame callback, so b logs "b:first" but no
            // "b:frame". The new c is created at once, with its tag still empty, and starts after
            // the "--" mark.
            a.OnFrameAction = self =>
            {
                if (self.Scene.Time.FrameCount == 1)
                {
                    scene.Destroy(b.SceneObject);
                    var c = scene.CreateObject("c").AddComponent<Recorder>();
                    c.Tag = "c";
                }
            };
            // Two frames of 0.02 s add up to 0.04 s, well short of a fixed step of 1 s, so no
            // physics lines come between the expected ones.
            scene.Time.FixedDeltaTime = 1f;
            scene.Step(0.02f);
            Recorder.Log.Add("--");
            scene.Step(0.02f);
        });
        Assert.Equal(
            [":created", ":enabled", ":created", ":enabled", "a:first", "b:first", "a:frame", "b:disabled", "b:destroyed", ":created", ":enabled",
             "--", "c:first", "a:frame", "c:frame"],
            log);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them()
    {
        var log = Run(scene =>
        {
            var parent = scene.CreateObject("p");
            var child = scene.CreateObject("c", parent);
            child.AddComponent<Recorder>().Tag = "c";
            Recorder.Log.Clear();
            parent.SetActive(false);
            Assert.False(child.ActiveInHierarchy);
            // A frame with the parent off adds nothing to the log, not even the child's
            // first-frame callback. The scenario ends right after reactivation, so that callback
            // does not show up later either.
            scene.Step(0.02f);
            parent.SetActive(true);
        });
        Assert.Equal(["c:disabled", "c:enabled"], log);
    }

    [Fact]
    public void Delayed_destroy_happens_in_the_frame_it_falls_due()
    {
        var scene = new Scene();
        var o = scene.CreateObject("a");
        // Three steps of 0.025 s make 0.075 s and leave the object alive; the fourth reaches 0.1 s
        // and destroys it within that same step.
        scene.Destroy(o, 0.1f);
        for (var i = 0; i < 3; i++)
        {
            scene.Step(0.025f);
            Assert.False(o.IsDestroyed);
        }
        scene.Step(0.025f);
        Assert.True(o.IsDestroyed);
        Assert.Empty(scene.Roots);
    }
}
