using System.Collections;
using System.Globalization;
using System.Numerics;
using Throng.Engine.Routines;
using Throng.Engine.Scenes;

namespace Throng.Bench.Scenarios;

/// <summary>
/// The cost of the engine core per object: each object has one per-frame behaviour that moves it
/// and one timed routine that waits in a loop, stepped at 60 frames a second.
/// </summary>
public sealed class EngineScenario : IBenchScenario
{
    private const float FrameSeconds = 1f / 60f;

    public string Name => "engine";

    public string Description => "scene step: one moving behaviour and one timed routine per object";

    public void Run(TextWriter output)
    {
        int[] sizes = [1_000, 10_000];
        output.WriteLine("engine: per object one frame behaviour (moves its transform) and one routine (cached wait in a loop)");
        output.WriteLine($"{"objects",8} {"ns/frame",12} {"ns/object/frame",16} {"bytes/frame",12}");
        FrameMeter.Result last = default;
        foreach (var n in sizes)
        {
            var scene = Build(n);
            last = FrameMeter.Measure(() => scene.Step(FrameSeconds), warmupFrames: 600, framesPerRun: 2_000_000 / n);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{n,8} {last.NanosecondsPerFrame,12:F0} {last.NanosecondsPerFrame / n,16:F1} {last.BytesPerFrame,12:0.##}"));
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"engine: ns_per_object_frame={last.NanosecondsPerFrame / sizes[^1]:F1} alloc_bytes_per_frame={last.BytesPerFrame:0.##}"));
    }

    private static Scene Build(int count)
    {
        var scene = new Scene(seed: 1);
        // The game drives its state machine from a frame hook, so the loop has one here too.
        var hookedFrames = 0;
        scene.AddFrameHook(() => hookedFrames++);
        for (var i = 0; i < count; i++)
        {
            var obj = scene.CreateObject("Mover");
            obj.Transform.LocalPosition = new Vector3(scene.Random.Range(-50f, 50f), 0f, scene.Random.Range(-50f, 50f));
            var mover = obj.AddComponent<Mover>();
            mover.Velocity = new Vector3(scene.Random.Range(-1f, 1f), 0f, scene.Random.Range(-1f, 1f));
            mover.StartRoutine(mover.Pulse());
        }
        return scene;
    }

    /// <summary>Moves and turns a little every frame; a routine counts pulses on a short timer.</summary>
    private sealed class Mover : Component
    {
        // Shorter than a frame, so the routine resumes every frame: the routine path's worst case.
        private static readonly Wait PulseWait = Wait.Seconds(0.01f);

        public Vector3 Velocity { get; set; }

        public int Pulses { get; private set; }

        public IEnumerator Pulse()
        {
            while (true)
            {
                Pulses++;
                yield return PulseWait;
            }
        }

        protected override void OnFrame()
        {
            var t = Transform;
            t.LocalPosition += Velocity * Scene.Time.DeltaTime;
            if (t.LocalPosition.LengthSquared() > 2_500f)
            {
                Velocity = -Velocity;
            }
        }
    }
}
