/*
 * Builds small scenes of logging Probe components and checks the exact order of their callbacks
 * when objects are created, toggled or destroyed while the scene is running callbacks. Each test
 * wires its probes to one shared list, puts the change into a probe action, frame hook or routine,
 * then advances the scene and compares the whole list, so a missing, extra or misplaced callback
 * fails it. The fixed step must be set before the first frame, since the expected lists count one
 * physics line per frame. Where setup lines are not of interest, the log is cleared just before
 * the action under test.
 */
using System.Collections;
using Throng.Engine.Routines;
using Throng.Engine.Scenes;

namespace Throng.Engine.Tests.Scenes;

/// <summary>What happens, and when, to objects created, destroyed or toggled from inside callbacks.</summary>
public sealed class ChangesDuringCallbacksTests
{
    /// <summary>
    /// Serves as both the length passed to Step and the fixed physics step, so that one frame
    /// covers exactly one physics step.
    /// </summary>
    private const float Frame = 0.02f;

    private static Scene NewScene()
    {
        // One physics step per frame keeps the logs short.
        var scene = new Scene();
        // With the fixed step equal to the frame length, each Step yields one physics pass;
        // another value would change how many physics lines the logs hold.
        scene.Time.FixedDeltaTime = Frame;
        return scene;
    }

    /// <summary>
    /// Writes the separator before each frame but the first, so a log of two frames reads as frame
    /// one, "|2", frame two. The number counts from the start of this call and not from the scene's
    /// own frame count, which is one higher in tests that step once beforehand.
    /// </summary>
    private static void Frames(Scene scene, List<string> log, int count)
    {
        for (var i = 1; i <= count; i++)
        {
            if (i > 1)
            {
                log.Add($"|{i}");
            }
            scene.Step(Frame);
        }
    }

    [Fact]
    public void One_frame_runs_first_frames_physics_hooks_frames_routines_end_of_frame_then_delayed_destroys()
    {
        var scene = NewScene();
        var log = new List<string>();
        var a = Probe.On(scene.CreateObject("a"), log, "a");
        var b = Probe.On(scene.CreateObject("b"), log, "b");
        IEnumerator Routine(Wait? wait, string name)
        {
            yield return wait;
            log.Add(name);
        }
        // The end-of-frame routine is started before the plain one, so "routine" coming first in
        // the log proves that the wait decides the order and not the order of starting.
        a.StartRoutine(Routine(Wait.EndOfFrame, "end of frame"));
        a.StartRoutine(Routine(null, "routine"));
        scene.AddFrameHook(() => log.Add("hook"));
        // Half a frame (0.01 s) falls due within the single step of 0.02 s, yet b still gets its
        // physics and frame callbacks, because delayed destroys are carried out at the end of the
        // frame.
        scene.Destroy(b.SceneObject, Frame / 2);
        // Drops the created and enabled lines that adding the probes wrote at once.
        log.Clear();

        scene.Step(Frame);

        Assert.Equal(
            ["a:first", "b:first", "a:physics", "b:physics", "hook", "a:frame", "b:frame", "routine", "end of frame", "b:disabled", "b:destroyed"],
            log);
    }

    /// <summary>
    /// Pairs each place of creation with the log of the new object n over two frames. A first-frame
    /// callback can still run in frame one after the first-frame, physics and hook stages, so n
    /// created there reaches that frame's frame pass. It gets a physics line in frame one only when
    /// created before the physics pass, as in the "first" row. From the frame pass on, n waits for
    /// frame two.
    /// </summary>
    public static TheoryData<string, string[]> CreationSites => new()
    {
        { "hook", ["n:created", "n:enabled", "n:first", "n:frame", "|2", "n:physics", "n:frame"] },
        { "first", ["n:created", "n:enabled", "n:first", "n:physics", "n:frame", "|2", "n:physics", "n:frame"] },
        { "physics", ["n:created", "n:enabled", "n:first", "n:frame", "|2", "n:physics", "n:frame"] },
        { "frame", ["n:created", "n:enabled", "|2", "n:first", "n:physics", "n:frame"] },
        { "routine", ["n:created", "n:enabled", "|2", "n:first", "n:physics", "n:frame"] },
        { "end of frame", ["n:created", "n:enabled", "|2", "n:first", "n:physics", "n:frame"] },
    };

    [Theory]
    [MemberData(nameof(CreationSites))]
    public void An_object_created_in_a_callback_is_created_at_once_and_starts_at_the_next_stage_that_has_not_run(string site, string[] expected)
    {
        var scene = NewScene();
        var log = new List<string>();
        // The creator writes to a list of its own that nobody reads, so the compared log holds
        // only lines of n and the separator.
        var a = Probe.On(scene.CreateObject("a"), new List<string>(), "a");
        // Every site calls this, but only the one named by the test case acts. The frame count is
        // already 1 during the first step; without that check the hook, physics and frame sites
        // would create a second n in frame two.
        void Create(string here)
        {
            if (here == site && scene.Time.FrameCount == 1)
            {
                Probe.On(scene.CreateObject("n"), log, "n");
            }
        }
        a.First = _ => Create("first");
        a.Physics = _ => Create("physics");
        a.Frame = _ => Create("frame");
        scene.AddFrameHook(() => Create("hook"));
        IEnumerator Once(Wait? wait, string here)
        {
            yield return wait;
            Create(here);
        }
        a.StartRoutine(Once(null, "routine"));
        a.StartRoutine(Once(Wait.EndOfFrame, "end of frame"));

        Frames(scene, log, 2);

        Assert.Equal(expected, log);
    }

    [Theory]
    [InlineData("frame")]
    [InlineData("physics")]
    public void Destroying_or_disabling_during_a_pass_takes_effect_at_once_and_the_rest_of_the_pass_runs(string pass)
    {
        var scene = NewScene();
        var log = new List<string>();
        // Creation order is callback order here, so z has had its turn when a acts, while b, c and
        // d are still to come.
        var z = Probe.On(scene.CreateObject("z"), log, "z");
        var a = Probe.On(scene.CreateObject("a"), log, "a");
        var b = Probe.On(scene.CreateObject("b"), log, "b");
        var c = Probe.On(scene.CreateObject("c"), log, "c");
        var d = Probe.On(scene.CreateObject("d"), log, "d");
        // Acts in the scene's second frame only, which is the first one logged after the warm-up
        // step. In the third frame it does nothing, and the log shows the lasting result.
        Action<Probe> act = _ =>
        {
            if (scene.Time.FrameCount == 2)
            {
                b.Enabled = false;
                scene.Destroy(c.SceneObject);
                scene.Destroy(z.SceneObject);
            }
        };
        if (pass == "frame")
        {
            a.Frame = act;
        }
        else
        {
            a.Physics = act;
        }
        // The warm-up frame uses up the first-frame callbacks, leaving only physics and frame
        // lines to compare.
        scene.Step(Frame);
        log.Clear();

        Frames(scene, log, 2);

        // z ran before a, b and c are skipped, d after them still runs.
        string[] changes = ["b:disabled", "c:disabled", "c:destroyed", "z:disabled", "z:destroyed"];
        // In the frame case the physics pass is already over, so all five probes appear in it. In
        // the physics case b and c lose that step and b, c and z are all missing from the frame
        // pass that follows.
        string[] expected = pass == "frame"
            ? ["z:physics", "a:physics", "b:physics", "c:physics", "d:physics", "z:frame", "a:frame", .. changes, "d:frame"]
            : ["z:physics", "a:physics", .. changes, "d:physics", "a:frame", "d:frame"];
        Assert.Equal([.. expected, "|2", "a:physics", "d:physics", "a:frame", "d:frame"], log);
    }

    [Fact]
    public void A_component_enabled_during_a_pass_joins_from_the_next_pass_at_the_end_of_the_order()
    {
        var scene = NewScene();
        var log = new List<string>();
        var z = Probe.On(scene.CreateObject("z"), log, "z");
        var a = Probe.On(scene.CreateObject("a"), log, "a");
        var b = Probe.On(scene.CreateObject("b"), log, "b");
        a.Frame = _ =>
        {
            if (scene.Time.FrameCount == 2)
            {
                // Off and on again within one callback gives up the old place: z moves from before
                // a to after it. Having run already, it does not run a second time in this pass.
                z.Enabled = false;
                z.Enabled = true;
                // Toggling the object has the same effect as toggling the component. b had not had
                // its turn yet and loses it for this frame, so no "b:frame" appears before the
                // separator.
                b.SceneObject.SetActive(false);
                b.SceneObject.SetActive(true);
            }
        };
        scene.Step(Frame);
        log.Clear();

        Frames(scene, log, 2);

        Assert.Equal(
            ["z:physics", "a:physics", "b:physics", "z:frame", "a:frame", "z:disabled", "z:enabled", "b:disabled", "b:enabled",
             "|2", "a:physics", "z:physics", "b:physics", "a:frame", "z:frame", "b:frame"],
            log);
    }

    [Fact]
    public void First_frame_callbacks_see_changes_made_by_earlier_ones()
    {
        var scene = NewScene();
        var log = new List<string>();
        var a = Probe.On(scene.CreateObject("a"), log, "a");
        var b = Probe.On(scene.CreateObject("b"), log, "b");
        var c = Probe.On(scene.CreateObject("c"), log, "c");
        a.First = _ =>
        {
            scene.Destroy(b.SceneObject);
            c.SceneObject.SetActive(false);
        };
        // Hooks run after physics and before the frame pass, so c, reactivated in frame two, gets
        // its first-frame and frame callbacks in that frame but no physics line.
        scene.AddFrameHook(() =>
        {
            if (scene.Time.FrameCount == 2)
            {
                c.SceneObject.SetActive(true);
            }
        });
        log.Clear();

        Frames(scene, log, 2);

        // b dies before its first frame; c gets its first frame once it is active again.
        Assert.Equal(
            ["a:first", "b:disabled", "b:destroyed", "c:disabled", "a:physics", "a:frame",
             "|2", "a:physics", "c:enabled", "c:first", "a:frame", "c:frame"],
            log);
    }

    [Fact]
    public void Destroying_a_tree_disables_all_then_destroys_parents_first_and_takes_late_additions_along()
    {
        var scene = NewScene();
        var log = new List<string>();
        var root = scene.CreateObject("root");
        var first = scene.CreateObject("first", root);
        var grandchild = scene.CreateObject("grandchild", first);
        var second = scene.CreateObject("second", root);
        var bystander = scene.CreateObject("bystander");
        var r = Probe.On(root, log, "root");
        Probe.On(first, log, "first");
        Probe.On(grandchild, log, "grandchild");
        Probe.On(second, log, "second");
        Probe.On(bystander, log, "bystander");
        SceneObject? late = null;
        // Runs while the tree is half destroyed: all of it is disabled, but only root has had its
        // destroyed callback. The new child is created and enabled as usual, then disabled and
        // destroyed after the older members. The bystander is outside the tree and goes completely
        // before the callback returns.
        r.Destroyed = _ =>
        {
            // An effect spawned under the dying tree, and another object destroyed from the callback.
            late = scene.CreateObject("late", root);
            Probe.On(late, log, "late");
            scene.Destroy(bystander);
        };
        log.Clear();

        scene.Destroy(root);

        Assert.Equal(
            ["root:disabled", "first:disabled", "grandchild:disabled", "second:disabled",
             "root:destroyed", "late:created", "late:enabled", "bystander:disabled", "bystander:destroyed",
             "first:destroyed", "grandchild:destroyed", "second:destroyed", "late:disabled", "late:destroyed"],
            log);
        Assert.All(new[] { root, first, grandchild, second, bystander, late! }, o => Assert.True(o.IsDestroyed));
        Assert.Empty(scene.Roots);
        log.Clear();
        // A further frame must stay silent, which shows that no destroyed component is still
        // queued for a first-frame, physics or frame callback.
        scene.Step(Frame);
        Assert.Empty(log);
    }

    [Fact]
    public void Destroying_again_from_a_destroyed_callback_calls_nothing_twice()
    {
        var scene = NewScene();
        var log = new List<string>();
        var root = scene.CreateObject("root");
        var child = scene.CreateObject("child", root);
        var r = Probe.On(root, log, "root");
        var c = Probe.On(child, log, "child");
        // Asks for the same destroy again at three points: root from its own destroyed callback,
        // the child's component from its destroyed callback, and the child object while the tree
        // is still being disabled. Only the last changes the order, putting "child:destroyed"
        // before "root:destroyed".
        r.Destroyed = _ => scene.Destroy(root);
        c.Destroyed = self => scene.Destroy(self);
        c.Disabled = _ => scene.Destroy(child);
        log.Clear();

        scene.Destroy(root);
        // Destroying an object that is already gone is accepted and adds no lines.
        scene.Destroy(root);

        // The child's own destroy, asked for in its disabled callback, happens there and then.
        Assert.Equal(["root:disabled", "child:disabled", "child:destroyed", "root:destroyed"], log);
        Assert.True(child.IsDestroyed);
        Assert.Empty(scene.Roots);
    }
}
