using System.Globalization;
using System.Numerics;
using Throng.Engine.Physics;
using Throng.Engine.Scenes;

namespace Throng.Bench.Physics;

/// <summary>
/// The cost of one physics step with a crowd: N character capsules, each with a trigger child,
/// walk about a level-sized walled area (60 by 240 units with cross walls), moved through their
/// controllers in every physics step and turning when they hit a wall. A frame of 0.02 s is one
/// physics step; it includes the moves, the transform reads, the grids, the trigger pairs and the
/// delivery of their entries. The summary line counts a capsule and its trigger child as one
/// collider (the table also shows the cost per registered collider).
/// </summary>
public sealed class PhysicsScenario : IBenchScenario
{
    private const float Step = 0.02f;
    private const float Width = 60f;
    private const float Length = 240f;

    public string Name => "physics";

    public string Description => "character capsules with trigger children walking a walled level, per physics step";

    public void Run(TextWriter output)
    {
        int[] sizes = [100, 1_000, 5_000];
        output.WriteLine("physics: N capsules (radius 0.4, height 1.6) with a trigger sphere child (radius 0.6), walking at 4 units/s");
        output.WriteLine($"{"N",6} {"colliders",10} {"us/step",10} {"us/capsule/step",16} {"us/collider/step",17} {"entries/step",13} {"bytes/step",11}");
        var perCapsule = new double[sizes.Length];
        for (var k = 0; k < sizes.Length; k++)
        {
            var n = sizes[k];
            var (scene, counter) = Build(n);
            var colliders = scene.Physics.ColliderCount;
            var frames = Math.Max(400, 2_000_000 / n);
            var entriesBefore = counter.Entries;
            var steps = 0;
            var result = FrameMeter.Measure(() =>
            {
                scene.Step(Step);
                steps++;
            }, warmupFrames: 100, framesPerRun: frames);
            var entries = (double)(counter.Entries - entriesBefore) / steps;
            var us = result.NanosecondsPerFrame / 1000.0;
            perCapsule[k] = us / n;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{n,6} {colliders,10} {us,10:F1} {us / n,16:F3} {us / colliders,17:F3} {entries,13:F1} {result.BytesPerFrame,11:0.##}"));
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"physics: us_per_collider_step@5000={perCapsule[2]:F3} scaling_5000_over_1000={perCapsule[2] * 5_000 / (perCapsule[1] * 1_000):F2}"));
    }

    private static (Scene Scene, EntryCounter Counter) Build(int count)
    {
        var scene = new Scene(seed: 7);
        scene.Time.FixedDeltaTime = Step;
        var counter = new EntryCounter();
        BuildLevel(scene);
        for (var i = 0; i < count; i++)
        {
            var figure = scene.CreateObject("Unit");
            figure.Transform.Position = new Vector3(scene.Random.Range(-Width / 2 + 1, Width / 2 - 1), 0f, scene.Random.Range(1f, Length - 1));
            var controller = figure.AddComponent<CharacterController>();
            controller.Radius = 0.4f;
            controller.Height = 1.6f;
            controller.Center = new Vector3(0f, 0.8f, 0f);
            var walker = figure.AddComponent<Walker>();
            walker.Heading = scene.Random.Range(0f, MathF.Tau);

            var sense = scene.CreateObject("Trigger", figure);
            sense.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
            var trigger = sense.AddComponent<SphereCollider>();
            trigger.IsTrigger = true;
            trigger.Radius = 0.6f;
            sense.AddComponent<Sense>().Counter = counter;
        }
        scene.Step(Step);
        return (scene, counter);
    }

    /// <summary>A ground, four boundary walls and rows of cross walls with gaps every 20 units.</summary>
    private static void BuildLevel(Scene scene)
    {
        Wall(scene, new Vector3(0f, -0.5f, Length / 2), new Vector3(Width + 2, 1f, Length + 2));
        Wall(scene, new Vector3(-Width / 2 - 0.5f, 1f, Length / 2), new Vector3(1f, 2f, Length + 2));
        Wall(scene, new Vector3(Width / 2 + 0.5f, 1f, Length / 2), new Vector3(1f, 2f, Length + 2));
        Wall(scene, new Vector3(0f, 1f, -0.5f), new Vector3(Width + 2, 2f, 1f));
        Wall(scene, new Vector3(0f, 1f, Length + 0.5f), new Vector3(Width + 2, 2f, 1f));
        for (var z = 20f; z < Length; z += 20f)
        {
            for (var x = -Width / 2 + 5f; x < Width / 2; x += 12f)
            {
                Wall(scene, new Vector3(x, 1f, z), new Vector3(8f, 2f, 0.5f));
            }
        }
    }

    private static void Wall(Scene scene, Vector3 centre, Vector3 size)
    {
        var wall = scene.CreateObject("Wall");
        wall.Transform.Position = centre;
        wall.AddComponent<BoxCollider>().Size = size;
    }

    private sealed class EntryCounter
    {
        public long Entries;
    }

    /// <summary>Walks straight on and picks a new heading when a wall stops it.</summary>
    private sealed class Walker : Component
    {
        private CharacterController _controller = null!;

        public float Heading { get; set; }

        protected override void OnFirstFrame() => _controller = GetComponent<CharacterController>()!;

        protected override void OnPhysicsStep()
        {
            var direction = new Vector3(MathF.Sin(Heading), 0f, MathF.Cos(Heading));
            var flags = _controller.Move(direction * (4f * Scene.Time.DeltaTime));
            if ((flags & CollisionFlags.Sides) != 0)
            {
                Heading = Scene.Random.Range(0f, MathF.Tau);
            }
        }
    }

    /// <summary>Counts what its trigger volume is told, as the game's relay would pass it on.</summary>
    private sealed class Sense : Component
    {
        public EntryCounter Counter { get; set; } = null!;

        protected override void OnTriggerEntered(Collider other) => Counter.Entries++;
    }
}
