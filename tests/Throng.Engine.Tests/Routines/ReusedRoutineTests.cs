using System.Collections;
using Throng.Engine.Routines;
using Throng.Engine.Scenes;

namespace Throng.Engine.Tests.Routines;

public sealed class ReusedRoutineTests
{
    private sealed class Host : Component
    {
    }

    /// <summary>Notes the frame of every step (when given a log), waiting the given wait between steps.</summary>
    private sealed class Ticker : PooledRoutineSteps<Ticker>
    {
        private Scene? _scene;
        private List<string>? _log;
        private Wait? _wait;
        private string _name = "";
        private int _rounds;

        public Ticker Begin(Scene scene, List<string>? log, string name, Wait wait, int rounds)
        {
            (_scene, _log, _name, _wait, _rounds) = (scene, log, name, wait, rounds);
            return this;
        }

        protected override bool Step(int step, out object? wait)
        {
            _log?.Add($"{_name}{step}@{_scene!.Time.FrameCount}");
            wait = _wait;
            return step < _rounds;
        }

        protected override void Clear() => (_scene, _log, _wait) = (null, null, null);
    }

    private static IEnumerator Iterator(List<string> log, string name, Wait wait, int rounds, Func<int> frame)
    {
        for (var step = 0; ; step++)
        {
            log.Add($"{name}{step}@{frame()}");
            if (step >= rounds)
            {
                yield break;
            }
            yield return wait;
        }
    }

    private static readonly Wait[] Waits = [Wait.NextFrame, Wait.EndOfFrame, Wait.Seconds(0.05f), Wait.Seconds(0f), Wait.RealSeconds(0.1f)];

    /// <summary>
    /// The same routines, started one per frame for many frames, once as iterators through Start and
    /// once as pooled bodies through Run: every resumption happens in the same frame and order,
    /// while the swept bookkeeping and bodies are taken again and again.
    /// </summary>
    [Fact]
    public void Routines_run_without_a_handle_resume_exactly_as_started_ones_while_their_bookkeeping_is_reused()
    {
        List<string> Play(bool reused)
        {
            var scene = new Scene();
            var host = scene.CreateObject("h").AddComponent<Host>();
            var log = new List<string>();
            for (var frame = 0; frame < 120; frame++)
            {
                var wait = Waits[frame % Waits.Length];
                var name = $"{frame}:";
                if (reused)
                {
                    var ticker = Ticker.Take(scene).Begin(scene, log, name, wait, rounds: 1 + (frame % 4));
                    scene.Routines.Run(host, ticker);
                }
                else
                {
                    host.StartRoutine(Iterator(log, name, wait, rounds: 1 + (frame % 4), () => scene.Time.FrameCount));
                }
                scene.Step(1f / 60f);
            }
            return log;
        }

        var started = Play(reused: false);
        Assert.Equal(started, Play(reused: true));
    }

    /// <summary>
    /// Hundreds of routines over many blocks of the scheduler's list, waiting long and short on both
    /// clocks while the time scale stops and speeds up the scaled one: the pass skips blocks of
    /// routines without a handle that are not due, and still resumes every one of them in the same
    /// frame and order as the routines with a handle, which it reads every time.
    /// </summary>
    [Fact]
    public void Routines_without_a_handle_in_blocks_the_pass_skips_still_resume_on_time_on_both_clocks()
    {
        List<string> Play(bool reused)
        {
            var scene = new Scene();
            var hosts = Enumerable.Range(0, 7).Select(i => scene.CreateObject($"h{i}").AddComponent<Host>()).ToArray();
            var log = new List<string>();
            for (var frame = 0; frame < 240; frame++)
            {
                scene.Time.TimeScale = frame switch { < 60 => 1f, < 90 => 0f, < 150 => 2f, _ => 0.5f };
                for (var k = 0; k < 5; k++)
                {
                    var n = (frame * 5) + k;
                    var seconds = 0.05f * ((n * 7) % 23);
                    Wait wait = n % 3 == 0 ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds);
                    var name = $"{n}:";
                    var host = hosts[n % hosts.Length];
                    if (reused)
                    {
                        scene.Routines.Run(host, Ticker.Take(scene).Begin(scene, log, name, wait, rounds: 1 + (n % 3)));
                    }
                    else
                    {
                        host.StartRoutine(Iterator(log, name, wait, rounds: 1 + (n % 3), () => scene.Time.FrameCount));
                    }
                }
                scene.Step(1f / 60f);
            }
            for (var frame = 0; frame < 600; frame++)
            {
                scene.Step(1f / 60f);
            }
            return log;
        }

        var started = Play(reused: false);
        Assert.Equal(Enumerable.Range(0, 240 * 5).Sum(n => 2 + (n % 3)), started.Count);
        Assert.Equal(started, Play(reused: true));
    }

    /// <summary>
    /// Routines without a handle that still have long to wait lose their owners, however that
    /// happens: the next pass clears them all away and their bodies go back to the pool, though
    /// none of them is due.
    /// </summary>
    [Theory]
    [InlineData("objects destroyed")]
    [InlineData("objects switched off")]
    [InlineData("parent switched off")]
    [InlineData("owners destroyed")]
    public void Routines_without_a_handle_that_lose_their_owners_are_cleared_in_the_next_pass_however_long_their_wait(string loss)
    {
        var scene = new Scene();
        var kept = scene.CreateObject("kept");
        var lost = scene.CreateObject("lost");
        // Every other one goes, so the lost ones share their blocks with waiting ones.
        var hosts = Enumerable.Range(0, 400).Select(i => scene.CreateObject($"h{i}", i % 2 == 0 ? kept : lost).AddComponent<Host>()).ToList();
        foreach (var host in hosts)
        {
            host.RunRoutine(Ticker.Take(scene).Begin(scene, null, "", Wait.Seconds(1000f), rounds: 1));
        }
        scene.Step(0.1f);
        scene.Step(0.1f);
        Assert.Equal(0, scene.Pool<Ticker>().Spare);

        foreach (var host in hosts.Where(h => h.SceneObject.Parent == lost))
        {
            switch (loss)
            {
                case "objects destroyed":
                    scene.Destroy(host.SceneObject);
                    break;
                case "objects switched off":
                    host.SceneObject.SetActive(false);
                    break;
                case "owners destroyed":
                    scene.Destroy(host);
                    break;
            }
        }
        if (loss == "parent switched off")
        {
            lost.SetActive(false);
        }
        scene.Step(0.1f);

        Assert.Equal(200, scene.Pool<Ticker>().Spare);
        Assert.Equal(200, scene.Routines.Count);
    }

    /// <summary>
    /// Delayed calls made by a crowd of owners every frame, against routines without a handle that
    /// wait as long and then make the same call: every call comes in the same frame and order, none
    /// comes for an owner switched off, destroyed or stopped meanwhile, a delay of nothing waits for
    /// the next frame's pass, a call that throws is reported and the pass goes on, and what a call
    /// starts runs after it, all while the time scale stops and speeds up the clock.
    /// </summary>
    [Fact]
    public void Delayed_calls_come_exactly_when_and_in_the_order_routines_waiting_as_long_would_make_them()
    {
        (List<string> Log, int Faults) Play(bool calls)
        {
            var scene = new Scene(seed: 4);
            var random = new Throng.Engine.Core.EngineRandom(9);
            var hosts = Enumerable.Range(0, 40).Select(i => scene.CreateObject($"h{i}").AddComponent<Host>()).ToList();
            var log = new List<string>();
            void After(Component host, float seconds, Action call)
            {
                if (calls)
                {
                    scene.Routines.RunAfter(host, seconds, call);
                }
                else
                {
                    host.RunRoutine(Later(seconds, call));
                }
            }
            // Started in a frame callback, before the frame's routine pass: due at once, it still waits for the next pass.
            var actor = scene.CreateObject("actor").AddComponent<FrameActor>();
            actor.EveryFrame = () => After(actor, 0f, () => log.Add($"actor's call of {scene.Time.FrameCount - 1} @{scene.Time.FrameCount}"));
            for (var frame = 0; frame < 200; frame++)
            {
                scene.Time.TimeScale = frame % 60 is >= 30 and < 35 ? 0f : frame % 60 >= 45 ? 2f : 1f;
                foreach (var host in hosts.Where(h => !h.IsDestroyed && h.SceneObject.ActiveSelf))
                {
                    var name = $"{host.SceneObject.Name}@{frame}";
                    var seconds = random.Range(0, 4) * 0.1f;
                    var roll = random.Range(0f, 1f);
                    if (roll < 0.05f)
                    {
                        After(host, seconds, () => throw new InvalidOperationException(name));
                    }
                    else if (roll < 0.1f)
                    {
                        // What a call starts runs after it, in a later pass.
                        After(host, seconds, () =>
                        {
                            log.Add($"{name} starts @{scene.Time.FrameCount}");
                            After(host, 0f, () => log.Add($"{name} started @{scene.Time.FrameCount}"));
                        });
                    }
                    else
                    {
                        After(host, seconds, () => log.Add($"{name} @{scene.Time.FrameCount}"));
                    }
                }
                var pick = hosts[random.Range(0, hosts.Count)];
                switch (random.Range(0, 12))
                {
                    case 0:
                        pick.SceneObject.SetActive(!pick.SceneObject.ActiveSelf);
                        break;
                    case 1 when frame > 100:
                        scene.Destroy(pick.SceneObject);
                        break;
                    case 2:
                        pick.StopAllRoutines();
                        break;
                }
                scene.Step(1f / 60f);
            }
            for (var frame = 0; frame < 60; frame++)
            {
                scene.Step(1f / 60f);
            }
            return (log, scene.Faults.Count);
        }

        var routines = Play(calls: false);
        Assert.True(routines.Faults > 100);
        Assert.Contains(routines.Log, l => l.Contains("started", StringComparison.Ordinal));
        var delayed = Play(calls: true);
        Assert.Equal(routines.Log, delayed.Log);
        Assert.Equal(routines.Faults, delayed.Faults);
    }

    /// <summary>Starts a call or a routine in its frame callback, as a fighting figure does.</summary>

    private static IEnumerator Later(float seconds, Action call)
    {
        yield return Wait.Seconds(seconds);
        call();
    }

    [Fact]
    public void A_pooled_body_cut_short_with_its_owner_goes_back_to_its_pool_once_it_is_swept()
    {
        var scene = new Scene();
        var pool = scene.Pool<Ticker>();
        var log = new List<string>();
        var hosts = Enumerable.Range(0, 8).Select(i => scene.CreateObject($"h{i}").AddComponent<Host>()).ToList();
        foreach (var host in hosts)
        {
            host.RunRoutine(Ticker.Take(scene).Begin(scene, log, host.SceneObject.Name, Wait.Seconds(10f), rounds: 1));
        }
        Assert.Equal(0, pool.Spare);

        foreach (var host in hosts)
        {
            scene.Destroy(host.SceneObject);
        }
        scene.Step(0.1f);
        scene.Step(0.1f);

        Assert.Equal(hosts.Count, pool.Spare);
        Assert.Equal(8, log.Count);
    }

    [Fact]
    public void Starting_pooled_routines_every_frame_allocates_nothing_once_the_pools_are_full()
    {
        var bytes = ThreadAllocations.Measure(() =>
        {
            var scene = new Scene();
            var hosts = Enumerable.Range(0, 50).Select(i => scene.CreateObject($"h{i}").AddComponent<Host>()).ToList();
            var wait = Wait.Seconds(0.25f);
            void Frame()
            {
                foreach (var host in hosts)
                {
                    host.RunRoutine(Ticker.Take(scene).Begin(scene, null, "", wait, rounds: 1));
                }
                scene.Step(1f / 60f);
            }
            for (var i = 0; i < 120; i++)
            {
                Frame();
            }
            return () =>
            {
                for (var i = 0; i < 300; i++)
                {
                    Frame();
                }
            };
        });
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Many pooled routines started in one frame all end in one later frame: sweeping their
    /// bookkeeping and bodies back to the pools allocates nothing.
    /// </summary>
    [Fact]
    public void Pooled_routines_of_a_crowd_ending_together_allocate_nothing()
    {
        Scene scene = null!;
        List<Host> hosts = null!;
        var bytes = ThreadAllocations.Measure(() =>
        {
            scene = new Scene();
            hosts = Enumerable.Range(0, 3000).Select(i => scene.CreateObject($"h{i}").AddComponent<Host>()).ToList();
            var wait = Wait.Seconds(0.5f);
            foreach (var host in hosts)
            {
                host.RunRoutine(Ticker.Take(scene).Begin(scene, null, "", wait, rounds: 1));
            }
            Assert.Equal(hosts.Count, scene.Routines.Count);
            return () =>
            {
                for (var i = 0; i < 60; i++)
                {
                    scene.Step(1f / 60f);
                }
            };
        });
        Assert.Equal(0, bytes);
        Assert.Equal(0, scene.Routines.Count);
        Assert.Equal(hosts.Count, scene.Pool<Ticker>().Spare);
    }

    [Fact]
    public void A_varying_wait_is_read_when_it_is_yielded_and_refuses_nan()
    {
        var scene = new Scene();
        var host = scene.CreateObject("h").AddComponent<Host>();
        var wait = new VaryingWait();
        var frames = new List<int>();
        IEnumerator Waits()
        {
            foreach (var seconds in new[] { 0.1f, 0.3f })
            {
                wait.Duration = seconds;
                yield return wait;
                frames.Add(scene.Time.FrameCount);
            }
        }
        host.StartRoutine(Waits());
        wait.Duration = 5f; // set again while the routine waits: the yielded length stands
        for (var i = 0; i < 10; i++)
        {
            scene.Step(0.1f);
        }

        Assert.Equal([1, 4], frames);
        Assert.Throws<ArgumentException>(() => wait.Duration = float.NaN);
    }
}
