/*
 * Pins down when each kind of wait resumes and what ends a routine, mostly on a clock of 0.02 s
 * frames. Most tests take a new scene, an owner and an empty log from Setup, start local iterators
 * on the owner, advance with Steps and compare what the bodies recorded with exact frame numbers.
 * A body runs to its first yield inside StartRoutine, in frame 0 if no step has been made, and
 * later parts run inside Scene.Step. Expected counts therefore include that first run, which comes
 * on top of the steps.
 */
using System.Collections;
using Throng.Engine.Routines;
using Throng.Engine.Scenes;

namespace Throng.Engine.Tests.Routines;

public sealed class RoutineWaitTests
{
    /// <summary>
    /// Seconds per step: 0.1 s is 5 frames and 0.03 s is one and a half, which the expected numbers
    /// below rest on.
    /// </summary>
    private const float Frame = 0.02f;

    private sealed class Host : Component
    {
    }

    private static (Scene Scene, Host Host, List<string> Log) Setup()
    {
        var scene = new Scene();
        scene.Time.FixedDeltaTime = 1f;
        return (scene, scene.CreateObject("host").AddComponent<Host>(), []);
    }

    private static void Steps(Scene scene, int count)
    {
        for (var i = 0; i < count; i++)
        {
            scene.Step(Frame);
        }
    }

    /// <summary>
    /// The cases are seconds divided by 0.02. Since 0.02f is not exact in binary, a clock summed
    /// from it can land slightly beside the whole multiple, and a plain comparison could then
    /// resume a frame late.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 5)]
    [InlineData(1.1f, 55)]
    [InlineData(3f, 150)]
    public void A_wait_of_a_whole_number_of_frames_resumes_in_that_frame_and_not_one_later(float seconds, int frames)
    {
        var (scene, host, _) = Setup();
        // Stays -1 if the routine is never resumed, which no frame number can equal.
        var resumedAt = -1;
        IEnumerator WaitOnce()
        {
            yield return Wait.Seconds(seconds);
            resumedAt = scene.Time.FrameCount;
        }
        host.StartRoutine(WaitOnce());
        // Two spare frames let a late resumption show up as its own wrong number instead of as
        // none at all.
        Steps(scene, frames + 2);
        Assert.Equal(frames, resumedAt);
    }

    /// <summary>
    /// 0.5 s is 25 frames of 0.02 s, so the object must outlive frame 24 and be gone after frame
    /// 25.
    /// </summary>
    [Fact]
    public void A_delayed_destroy_of_a_whole_number_of_frames_lands_in_that_frame()
    {
        var (scene, host, _) = Setup();
        scene.Destroy(host.SceneObject, 0.5f);
        Steps(scene, 24);
        Assert.False(host.SceneObject.IsDestroyed);
        Steps(scene, 1);
        Assert.True(host.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// Each new wait counts from when the last one was due, not from the frame that resumed it. Due
    /// times 0.03, 0.06, 0.09 and 0.12 s fall in frames 2, 3, 5 and 6, which makes two rounds in
    /// three frames.
    /// </summary>
    [Fact]
    public void A_wait_in_a_loop_keeps_time_instead_of_losing_part_of_a_frame_each_round()
    {
        var (scene, host, _) = Setup();
        var resumes = 0;
        IEnumerator Every30ms()
        {
            // The same wait object is yielded in each round, so yielding it again has to begin a
            // new wait.
            var wait = Wait.Seconds(0.03f);
            while (true)
            {
                yield return wait;
                resumes++;
            }
        }
        host.StartRoutine(Every30ms());

        Steps(scene, 30);

        // 0.6 s of 30 ms waits is 20 rounds; counting each wait from the frame it resumed in gives 15.
        Assert.Equal(20, resumes);
    }

    /// <summary>
    /// Sets the limit to the time keeping checked above. If due times simply moved on by 0.001 s
    /// per round, the next one would still lie at about 0.004 s after frame 3, far behind the clock
    /// at 0.06 s, and the two steps of zero length would each resume the routine.
    /// </summary>
    [Fact]
    public void A_wait_shorter_than_a_frame_resumes_once_per_frame_and_does_not_build_a_backlog()
    {
        var (scene, host, _) = Setup();
        var frames = new List<int>();
        IEnumerator Tiny()
        {
            while (true)
            {
                yield return Wait.Seconds(0.001f);
                frames.Add(scene.Time.FrameCount);
            }
        }
        host.StartRoutine(Tiny());
        Steps(scene, 3);
        scene.Step(0f);
        scene.Step(0f);

        // Frames without time do not pay back the waits that fell inside earlier frames.
        Assert.Equal([1, 2, 3], frames);
    }

    [Fact]
    public void A_routine_started_during_a_frame_first_resumes_in_the_next_frame_even_with_a_zero_wait()
    {
        var (scene, host, log) = Setup();
        IEnumerator Body(Wait? wait)
        {
            log.Add($"start {scene.Time.FrameCount}");
            yield return wait;
            log.Add($"resume {scene.Time.FrameCount}");
        }
        // The hook runs in each frame ahead of the routine pass, so both routines are started
        // while frame 1 still has its pass to come. That pass must leave them alone even though a
        // zero wait is already due.
        scene.AddFrameHook(() =>
        {
            if (scene.Time.FrameCount == 1)
            {
                host.StartRoutine(Body(Wait.Seconds(0f)));
                host.StartRoutine(Body(null));
            }
        });

        Steps(scene, 3);

        Assert.Equal(["start 1", "start 1", "resume 2", "resume 2"], log);
    }

    /// <summary>
    /// AtEnd is started first but logs last in a frame, so its place comes from the kind of wait
    /// and not from start order. Its loop yields twice, which is why frame 3 has no "end" entry.
    /// </summary>
    [Fact]
    public void End_of_frame_waits_resume_after_the_frame_pass_once_per_frame()
    {
        var (scene, host, log) = Setup();
        IEnumerator AtEnd()
        {
            for (var i = 0; i < 2; i++)
            {
                yield return Wait.EndOfFrame;
                log.Add($"end {scene.Time.FrameCount}");
            }
        }
        IEnumerator EveryFrame()
        {
            while (true)
            {
                log.Add($"routine {scene.Time.FrameCount}");
                yield return null;
            }
        }
        scene.AddFrameHook(() => log.Add($"hook {scene.Time.FrameCount}"));
        host.StartRoutine(AtEnd());
        host.StartRoutine(EveryFrame());
        // Removes the "routine 0" that EveryFrame logged while it was being started.
        log.Clear();

        Steps(scene, 3);

        Assert.Equal(
            ["hook 1", "routine 1", "end 1", "hook 2", "routine 2", "end 2", "hook 3", "routine 3"],
            log);
    }

    /// <summary>
    /// Covers two ways to wait for other work: yielding an iterator, which runs as part of the
    /// outer routine, and yielding the handle of a routine started on its own. Neither may cost an
    /// extra frame when the inner work ends.
    /// </summary>
    [Fact]
    public void Nested_iterators_and_awaited_routines_continue_in_the_frame_the_inner_one_ends()
    {
        var (scene, host, log) = Setup();
        IEnumerator Inner(string name, int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                yield return null;
            }
            log.Add($"{name} ends {scene.Time.FrameCount}");
        }
        Routine? late = null;
        IEnumerator Outer()
        {
            yield return Inner("nested", 2);
            log.Add($"after nested {scene.Time.FrameCount}");
            // The awaited routine is started after this one, so it runs later in each pass.
            late = host.StartRoutine(Inner("late", 2));
            // In frame 4 the pass comes to Outer's place before "late" has ended, so Outer can log
            // in frame 4 only because the end of "late" resumes it. Looking at the handle once per
            // pass would give frame 5.
            yield return late;
            log.Add($"after late {scene.Time.FrameCount}");
            // With no frames to wait, Inner ends inside StartRoutine, so the handle yielded here
            // is already done and Outer goes on without waiting.
            yield return host.StartRoutine(Inner("instant", 0));
            log.Add($"after instant {scene.Time.FrameCount}");
        }
        host.StartRoutine(Outer());

        Steps(scene, 5);

        Assert.Equal(
            ["nested ends 2", "after nested 2", "late ends 4", "after late 4", "instant ends 4", "after instant 4"],
            log);
    }

    [Fact]
    public void A_routine_waiting_for_one_that_is_stopped_or_loses_its_owner_goes_on()
    {
        var (scene, host, log) = Setup();
        var other = scene.CreateObject("other").AddComponent<Host>();
        IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }
        var stopped = host.StartRoutine(Forever());
        var orphaned = other.StartRoutine(Forever());
        IEnumerator Waiter(Routine target, string name)
        {
            yield return target;
            log.Add($"{name} {scene.Time.FrameCount}");
        }
        host.StartRoutine(Waiter(stopped, "after stop"));
        host.StartRoutine(Waiter(orphaned, "after owner"));

        scene.Step(Frame);
        // Both targets end between two steps, in frame 1, but the waiters log frame 2: they are
        // resumed by the next step and not inside Stop or Destroy.
        scene.Routines.Stop(stopped);
        scene.Destroy(other.SceneObject);
        scene.Step(Frame);

        // Sorted before comparing, so the test does not fix which of the two waiters goes first.
        Assert.Equal(["after owner 2", "after stop 2"], log.Order(StringComparer.Ordinal));
        Assert.True(orphaned.IsDone);
    }

    [Fact]
    public void A_routine_never_runs_on_an_inactive_object_but_does_on_a_disabled_component()
    {
        var (scene, host, _) = Setup();
        var ran = new List<string>();
        IEnumerator Body(string name)
        {
            ran.Add(name);
            yield return null;
            ran.Add(name + " again");
        }
        var child = scene.CreateObject("child", host.SceneObject).AddComponent<Host>();
        // Only the parent is switched off; the child counts as inactive through it. Its routine
        // then comes back already done without its body having run even to the first yield, and
        // switching the parent on again does not start it.
        host.SceneObject.SetActive(false);
        var onInactive = child.StartRoutine(Body("inactive"));
        host.SceneObject.SetActive(true);
        // Disabling a component, unlike switching off its object, neither prevents a start nor
        // stops later resumptions.
        child.Enabled = false;
        var onDisabled = child.StartRoutine(Body("disabled component"));

        Assert.True(onInactive.IsDone);
        Assert.False(onDisabled.IsDone);
        scene.Step(Frame);

        Assert.Equal(["disabled component", "disabled component again"], ran);
    }

    [Fact]
    public void A_routine_ends_with_its_component_and_may_stop_itself()
    {
        var (scene, host, log) = Setup();
        var second = host.SceneObject.AddComponent<Host>();
        // The body reads this captured variable because the handle exists only once StartRoutine
        // has returned. During the first run it is still null, so the body stops itself no earlier
        // than its second round.
        Routine? self = null;
        IEnumerator Counting(string name, bool stopSelfAtTwo)
        {
            for (var i = 1; ; i++)
            {
                log.Add($"{name} {i}");
                if (stopSelfAtTwo && i == 2)
                {
                    scene.Routines.Stop(self!);
                }
                yield return null;
            }
        }
        var owned = second.StartRoutine(Counting("owned", false));
        self = host.StartRoutine(Counting("self", true));

        scene.Step(Frame);
        // Destroys just the component while its object lives on, so "owned 3" must be missing
        // because of the component alone.
        scene.Destroy(second);
        Steps(scene, 2);

        Assert.Equal(["owned 1", "self 1", "owned 2", "self 2"], log);
        Assert.True(owned.IsDone);
        Assert.True(self.IsDone);
        Assert.Equal(0, scene.Routines.Count);
    }

    [Fact]
    public void A_routine_that_destroys_its_own_object_or_a_later_ones_ends_them_at_once()
    {
        var (scene, host, log) = Setup();
        var victim = scene.CreateObject("victim").AddComponent<Host>();
        IEnumerator Destroyer()
        {
            yield return null;
            scene.Destroy(victim.SceneObject);
            log.Add("destroyed victim");
            scene.Destroy(host.SceneObject);
            log.Add("destroyed self");
            yield return null;
            log.Add("never");
        }
        IEnumerator Victim()
        {
            while (true)
            {
                log.Add($"victim {scene.Time.FrameCount}");
                yield return null;
            }
        }
        // Started before the victim, so in frame 1 it runs first and destroys the victim ahead of
        // its turn in the same pass. That is why "victim 1" never appears.
        var destroyer = host.StartRoutine(Destroyer());
        var victimRoutine = victim.StartRoutine(Victim());

        Steps(scene, 3);

        // The iterator runs on to its next yield (C# cannot stop it half-way), then ends.
        Assert.Equal(["victim 0", "destroyed victim", "destroyed self"], log);
        Assert.True(destroyer.IsDone && victimRoutine.IsDone);
        Assert.Equal(0, scene.Routines.Count);
    }

    [Fact]
    public void A_routine_that_throws_ends_and_the_others_keep_running()
    {
        var (scene, host, _) = Setup();
        var ticks = 0;
        IEnumerator Faulty()
        {
            // Yielding first moves the throw out of StartRoutine and into a pass run by
            // Scene.Step.
            yield return null;
            throw new InvalidOperationException("routine fault");
        }
        IEnumerator Ticking()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var faulty = host.StartRoutine(Faulty());
        host.StartRoutine(Ticking());

        // The loop catches the fault and resumes the routines after it in the same pass.
        Steps(scene, 3);

        Assert.True(faulty.IsDone);
        // One tick from the start and one from each of the three steps, including the step in
        // which Faulty, started earlier, throws.
        Assert.Equal(4, ticks);
        Assert.Equal(1, scene.Routines.Count);
        Assert.Equal(1, scene.Faults.Count);
    }

    /// <summary>
    /// A routine resumed at once because the routine it waits for has ended (by itself, or with
    /// its owner) throws: the fault is reported as any routine's, and the pass goes on.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_waiter_that_throws_when_the_routine_it_waits_for_ends_is_reported_and_the_others_run_on(bool ownerDestroyed)
    {
        var scene = new Scene();
        var owner = scene.CreateObject("owner").AddComponent<Host>();
        var other = scene.CreateObject("other").AddComponent<Host>();
        var ticks = 0;
        IEnumerator Awaited()
        {
            // With steps of 0.1 s, 0.15 s ends in the second step, at 0.2 s. The 100 s case cannot
            // run out during the test, so there only the loss of the owner ends it.
            yield return Wait.Seconds(ownerDestroyed ? 100f : 0.15f);
        }
        var awaited = owner.StartRoutine(Awaited());
        IEnumerator Waiter()
        {
            yield return awaited;
            throw new InvalidOperationException("waiter fault");
        }
        IEnumerator Ticking()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        other.StartRoutine(Waiter());
        // Shares its owner with the waiter, so the four ticks also show that a fault ends the one
        // routine and not its owner's others.
        other.StartRoutine(Ticking());
        scene.Step(0.1f);
        if (ownerDestroyed)
        {
            scene.Destroy(owner.SceneObject);
        }

        scene.Step(0.1f);
        scene.Step(0.1f);

        Assert.Equal(1, scene.Faults.Count);
        Assert.Equal(4, ticks);
    }

    [Fact]
    public void Yielding_something_that_is_not_a_wait_names_the_owner()
    {
        var (_, host, _) = Setup();
        IEnumerator Wrong()
        {
            yield return 5;
        }

        // The body runs to its first yield inside StartRoutine, so the error reaches the caller
        // directly.
        var error = Assert.Throws<InvalidOperationException>(() => host.StartRoutine(Wrong()));

        // The match is case-sensitive and the object is called "host", so the message has to carry
        // the component's type name.
        Assert.Contains("Host", error.Message, StringComparison.Ordinal);
        Assert.Contains("Int32", error.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => Wait.Seconds(float.NaN));
    }
}
