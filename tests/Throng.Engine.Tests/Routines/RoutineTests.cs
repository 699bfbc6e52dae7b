/*
 * Checks in which frame and in what order a scene resumes iterator routines, how the time scale
 * bears on scaled and real waits, and what ends a routine early. StartRoutine runs a body up to
 * its first yield before it returns, so the logs begin in frame 0; each later Scene.Step advances
 * one frame and resumes what is due. The iterators write to lists that the tests compare with
 * exact sequences, so a resumption too many, too few or out of order fails.
 */
using System.Collections;
using Throng.Engine.Routines;
using Throng.Engine.Scenes;

namespace Throng.Engine.Tests.Routines;

public sealed class RoutineTests
{
    private sealed class Host : Component
    {
    }

    /// <summary>
    /// Logs the frame number before each wait and the negated number once the loop is over, so [0,
    /// 1, 2, -3] reads as waits begun in frames 0, 1 and 2 and an end in frame 3.
    /// </summary>
    private static IEnumerator Ticks(List<int> into, Scene scene, Wait wait, int count)
    {
        for (var i = 0; i < count; i++)
        {
            into.Add(scene.Time.FrameCount);
            yield return wait;
        }
        into.Add(-scene.Time.FrameCount);
    }

    [Fact]
    public void Routine_runs_at_once_up_to_its_first_wait_then_once_per_frame()
    {
        var scene = new Scene();
        var host = scene.CreateObject("h").AddComponent<Host>();
        var frames = new List<int>();
        host.StartRoutine(Ticks(frames, scene, Wait.NextFrame, 3));
        Assert.Equal([0], frames);
        // One step more than the routine needs, to show that an ended routine is not resumed in
        // frame 4.
        for (var i = 0; i < 4; i++)
        {
            scene.Step(0.016f);
        }
        Assert.Equal([0, 1, 2, -3], frames);
    }

    [Fact]
    public void Scaled_wait_stretches_with_time_scale_and_real_wait_does_not()
    {
        var scene = new Scene();
        var host = scene.CreateObject("h").AddComponent<Host>();
        var scaled = new List<int>();
        var real = new List<int>();
        host.StartRoutine(Ticks(scaled, scene, Wait.Seconds(0.5f), 1));
        host.StartRoutine(Ticks(real, scene, Wait.RealSeconds(0.5f), 1));
        // The scale changes after both waits have begun, so it must act on a wait already under
        // way. Ten steps of 0.1 s give 0.05 s of scaled time each: the real wait is over in frame
        // 5, the scaled one in frame 10.
        scene.Time.TimeScale = 0.5f;
        for (var i = 0; i < 10; i++)
        {
            scene.Step(0.1f);
        }
        Assert.Equal([0, -5], real);
        Assert.Equal([0, -10], scaled);
    }

    [Fact]
    public void Routine_ends_silently_when_its_object_is_disabled_or_destroyed()
    {
        var scene = new Scene();
        var a = scene.CreateObject("a").AddComponent<Host>();
        var b = scene.CreateObject("b").AddComponent<Host>();
        var fa = new List<int>();
        var fb = new List<int>();
        var ra = a.StartRoutine(Ticks(fa, scene, null!, 10));
        var rb = b.StartRoutine(Ticks(fb, scene, null!, 10));
        scene.Step(0.02f);
        a.SceneObject.SetActive(false);
        scene.Destroy(b.SceneObject);
        // Switched on again before the next step: the routine must have ended with the switch-off,
        // because a check of the active state in the next pass alone would find nothing wrong.
        a.SceneObject.SetActive(true);
        scene.Step(0.02f);
        scene.Step(0.02f);
        Assert.Equal([0, 1], fa);
        Assert.Equal([0, 1], fb);
        Assert.True(ra.IsDone);
        Assert.True(rb.IsDone);
        Assert.Equal(0, scene.Routines.Count);
    }

    [Fact]
    public void Routines_keep_their_order_their_waits_and_their_ends_while_finished_ones_are_cleared_away()
    {
        var scene = new Scene();
        var log = new List<string>();
        var hosts = Enumerable.Range(0, 4).Select(i => scene.CreateObject($"h{i}").AddComponent<Host>()).ToList();
        IEnumerator Steps(string name, int count, Wait? wait)
        {
            for (var k = 0; k < count; k++)
            {
                log.Add($"{name}{k}");
                yield return wait;
            }
            log.Add($"{name}.");
        }
        IEnumerator WaitFor(string name, Routine other)
        {
            yield return other;
            log.Add($"{name} after");
        }
        // Many short routines end in the first frames, so the finished ones are swept while the
        // others wait: for the next frame, for the end of a frame, for time, for another routine.
        var handles = new List<Routine>();
        for (var i = 0; i < 24; i++)
        {
            handles.Add(hosts[i % 4].StartRoutine(Steps($"s{i}:", 1, null)));
        }
        // Due at 0.05, 0.10 and 0.15 s on the scaled clock, which with steps of 0.03 s means
        // frames 2, 4 and 5.
        var slow = hosts[0].StartRoutine(Steps("slow:", 3, Wait.Seconds(0.05f)));
        // Started before "next", yet logged after it in each frame, because end-of-frame waits
        // resume after the ordinary pass.
        var late = hosts[1].StartRoutine(Steps("late:", 4, Wait.EndOfFrame));
        hosts[2].StartRoutine(WaitFor("waiter", slow));
        var stopped = hosts[3].StartRoutine(Steps("stopped:", 9, null));
        var lost = hosts[3].StartRoutine(Steps("lost:", 9, null));
        var next = hosts[2].StartRoutine(Steps("next:", 6, null));
        // Drops what the bodies wrote while being started, so the log begins with frame 1.
        log.Clear();
        var counts = new List<int>();
        for (var frame = 1; frame <= 7; frame++)
        {
            if (frame == 2)
            {
                scene.Routines.Stop(stopped);
            }
            if (frame == 3)
            {
                hosts[3].SceneObject.SetActive(false);
            }
            scene.Step(0.03f);
            log.Add("|");
            counts.Add(scene.Routines.Count);
        }

        Assert.Equal(
            "s0:. s1:. s2:. s3:. s4:. s5:. s6:. s7:. s8:. s9:. s10:. s11:. s12:. s13:. s14:. s15:. s16:. s17:. s18:. s19:. s20:. s21:. s22:. s23:. " +
            "stopped:1 lost:1 next:1 late:1 | slow:1 lost:2 next:2 late:2 | next:3 late:3 | slow:2 next:4 late:. | slow:. waiter after next:5 | next:. | |",
            string.Join(' ', log));
        // Of 30 routines the 24 short ones end in frame 1, leaving 6; then go the stopped one, the
        // lost one, the late one, slow together with its waiter in frame 5, and next in frame 6.
        Assert.Equal([6, 5, 4, 3, 1, 0, 0], counts);
        Assert.All(handles, h => Assert.True(h.IsDone));
        Assert.True(stopped.IsDone && lost.IsDone && slow.IsDone && late.IsDone && next.IsDone);
    }
}
