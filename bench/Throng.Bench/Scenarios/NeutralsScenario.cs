/*
 * Times how the cost of a simulated frame grows with the number of wandering figures at constant
 * density. Run loads the three templates once, makes a small unreported warm-up pass, then calls
 * Measure for each size and prints a row. Measure builds a fresh scene, container and config per
 * call, so sizes share only the templates and whatever the process has already warmed up. When
 * both 2000 and 20000 were measured, a last line gives the ratio of their frame times.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Throng.Engine.Content;
using Throng.Engine.Mathematics;
using Throng.Engine.Scenes;
using Throng.Game.Config;
using Throng.Game.Crowd;
using Throng.Game.Flow;
using EngineContainer = Throng.Engine.Container.Container;

namespace Throng.Bench.Scenarios;

/// <summary>
/// Wandering neutral figures, packed two square units apiece, in a square level walled on all four
/// sides, with the shipped ground, wall and unit templates and the game's own services. Every figure
/// walks, feels for walls with its two feelers and turns; the wall of a bigger level is farther, so a
/// feeler that looked without limit would cost more per figure as the crowd grows.
/// </summary>
public sealed class NeutralsScenario : IBenchScenario
{
    /// <summary>
    /// Simulated time per step is fixed, so a slow machine takes longer but still plays out the
    /// same amount of game time.
    /// </summary>
    private const float FrameSeconds = 1f / 60f;
    private const float AreaPerFigure = 2f;

    public string Name => "neutrals";

    public string Description => "N wandering neutral figures in a walled level (N = 2000, 5000, 20000)";

    public void Run(TextWriter output) => Run(output, []);

    /// <summary>With sizes given (e.g. <c>neutrals 20000</c>) only those run; the summary line needs 2000 and 20000.</summary>
    public void Run(TextWriter output, string[] arguments)
    {
        var library = new ContentLibrary(FindContent(), typeof(Unit).Assembly);
        var templates = (library.LoadTemplate("templates/unit.json"), library.LoadTemplate("templates/wall.json"), library.LoadTemplate("templates/ground.json"));
        Measure(templates, 500, frames: 30); // warm-up: JIT and first-use costs

        // Arguments replace the default sizes altogether, and one that is not an integer throws
        // before any row is printed. A size given twice is measured twice, and the later result
        // stays in perFrame.
        int[] sizes = arguments.Length > 0 ? [.. arguments.Select(a => int.Parse(a, CultureInfo.InvariantCulture))] : [2_000, 5_000, 20_000];
        output.WriteLine("neutrals: N wandering figures, 2 square units each, in a walled square; 60 frames a second");
        output.WriteLine($"{"N",6} {"first frame ms",15} {"ms per frame",13} {"bytes per frame",16}");
        var perFrame = new Dictionary<int, double>();
        foreach (var n in sizes)
        {
            var result = Measure(templates, n, frames: 120);
            perFrame[n] = result.MsPerFrame;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{n,6} {result.FirstFrameMs,15:F1} {result.MsPerFrame,13:F3} {result.BytesPerFrame,16:F0}"));
        }
        // The figure count grows tenfold between the two, so a ratio near 10 means linear cost and
        // one well above it means each figure got dearer.
        if (perFrame.TryGetValue(2_000, out var small) && perFrame.TryGetValue(20_000, out var large))
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"neutrals: ms_per_frame@20000={large:F3} scaling_20000_over_2000={large / small:F2}"));
        }
    }

    /// <summary>
    /// The fixed seed gives equal starting headings to runs of equal size. The frames argument must
    /// be positive, because the averages divide by it.
    /// </summary>
    private static Result Measure((Template Unit, Template Wall, Template Ground) templates, int figures, int frames)
    {
        var scene = new Scene(seed: 5);
        var container = new EngineContainer(scene);
        var config = new GameConfig();
        config.UnitsConfig.NeutralUnitVelocity = 1.5f;
        var (game, level) = BenchFlow.Bind(container, scene, config);

        // For 2000 figures this is 45 columns (the root is 44.7) at a spacing of 1.414, so half is
        // 31.82 + 2 = 33.82 and the ground is scaled to 71.64.
        var columns = (int)MathF.Ceiling(MathF.Sqrt(figures));
        var spacing = MathF.Sqrt(AreaPerFigure);
        var half = columns * spacing * 0.5f + 2f;
        var ground = container.Instantiate(templates.Ground.Root, Vector3.Zero, Quaternion.Identity, level.Transform);
        ground.Transform.LocalScale = new Vector3(half * 2f + 4f, 1f, half * 2f + 4f);
        // Length goes on the wall's local z axis, so the walls at the z ends are turned 90 degrees
        // to run along x.
        foreach (var (position, length, heading) in new[]
        {
            (new Vector3(-half, 0f, 0f), half * 2f, 0f), (new Vector3(half, 0f, 0f), half * 2f, 0f),
            (new Vector3(0f, 0f, -half), half * 2f, 90f), (new Vector3(0f, 0f, half), half * 2f, 90f),
        })
        {
            var wall = container.Instantiate(templates.Wall.Root, position, EulerAngles.ToQuaternion(new Vector3(0f, heading, 0f)), level.Transform);
            wall.Transform.LocalScale = new Vector3(0.5f, 2f, length + 0.5f);
        }
        // Centres the columns on the origin: 45 of them run from -31.11 to 31.11, leaving 2.71 to
        // the centre line of the side walls.
        var start = -columns * spacing * 0.5f + spacing * 0.5f;
        for (var i = 0; i < figures; i++)
        {
            var position = new Vector3(start + (i % columns) * spacing, 0f, start + (i / columns) * spacing);
            var heading = EulerAngles.ToQuaternion(new Vector3(0f, scene.Random.Range(0f, 360f), 0f));
            container.Instantiate(templates.Unit.Root, position, heading, level.Transform);
        }
        game.Enter(State.Playing);
        // The second collection frees what finalizers released after the first, so set-up garbage
        // weighs less on the timed frames.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var first = Stopwatch.GetTimestamp();
        scene.Step(FrameSeconds);
        var firstFrame = Stopwatch.GetElapsedTime(first);
        // These steps go untimed, keeping start-up effects out of the average.
        for (var i = 0; i < 30; i++)
        {
            scene.Step(FrameSeconds);
        }
        // Counts allocations of this thread only; it is read outside the stopwatch span, so the
        // reading itself is not timed.
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var begin = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            scene.Step(FrameSeconds);
        }
        var elapsed = Stopwatch.GetElapsedTime(begin);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return new Result(firstFrame.TotalMilliseconds, elapsed.TotalMilliseconds / frames, (double)bytes / frames);
    }

    private static string FindContent()
    {
        // The build output's ancestors are searched before the working directory's, and the
        // nearest match wins.
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var content = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(content, "templates", "unit.json")))
                {
                    return content;
                }
            }
        }
        throw new DirectoryNotFoundException("No content/templates/unit.json above the benchmark or the working directory.");
    }

    private readonly record struct Result(double FirstFrameMs, double MsPerFrame, double BytesPerFrame);
}
