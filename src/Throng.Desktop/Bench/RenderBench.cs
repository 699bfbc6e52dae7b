/*
 * Runs a crowd through two drawing paths and prints one table row per size. Run opens the window
 * first, because both drawers and the game's scene are used inside it, then has BenchCrowd refill
 * the same scene for each size. GameFrame leaves the renderer's figure set behind, and the bare
 * drawer copies that set before BareFrame draws it, so a game block has to come before its bare
 * block. Timings collect in lists that Median reduces to the row's figures, and a summary line for
 * 1000 figures closes the run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Throng.Desktop.Hosting;
using Throng.Desktop.Rendering;
using Throng.Engine.Core;
using Camera = Throng.Engine.Rendering.Camera;

namespace Throng.Desktop.Bench;

/// <summary>
/// Measures what drawing a crowd costs in the window: for each crowd size, the game's whole frame
/// (world, figures, shadows, labels and interface) against a bare baseline that draws only the same
/// figure instances. The two are timed in alternating blocks within one run, so drift on the
/// machine falls on both alike, and compared as a ratio.
/// </summary>
internal static class RenderBench
{
    private static readonly int[] Sizes = [500, 1000, 2000];
    private const int WarmUpFrames = 20;
    /// <summary>
    /// Each size gives 12 rounds of 10 frames, so 120 samples for either side of the ratio.
    /// </summary>
    private const int Rounds = 12;
    private const int FramesPerBlock = 10;

    public static int Run(string contentFolder, string? screenshotPath, Log log)
    {
        // Using declarations dispose in reverse order, so both drawers are released while the
        // window is still open.
        using var window = BenchWindow.Open("rendering");
        var data = window.DataFolder;
        using var renderer = new FrameRenderer(Path.Combine(contentFolder, HostFolders.FontFile));
        using var bare = new BareFigureDrawer();
        var crowd = BenchCrowd.Start(contentFolder, data, log);
        var camera = Camera.Main(crowd.Scene)!;
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Console.WriteLine($"render bench: {screen.X}x{screen.Y}, no frame cap, no MSAA; the game's first level, leader, camera and interface from content, a standing crowd of the unit template's figure round the leader");
        Console.WriteLine("     N   drawn   light  culled  triangles   game ms   bare ms   ratio   all-detailed ms");
        var results = new Dictionary<int, (double Game, double Bare)>();
        foreach (var n in Sizes)
        {
            crowd.Populate(n);
            var game = new List<double>();
            var baseline = new List<double>();
            // The returned times are dropped, which keeps the first frames after a new crowd out
            // of the median.
            for (var i = 0; i < WarmUpFrames; i++)
            {
                GameFrame(crowd, renderer, screen);
            }
            for (var round = 0; round < Rounds; round++)
            {
                for (var i = 0; i < FramesPerBlock; i++)
                {
                    game.Add(GameFrame(crowd, renderer, screen));
                }
                // Takes the figures of the block's last game frame. The scene does not step during
                // the bare block, so all ten of its frames draw this one set.
                bare.CopyFrom(renderer.Figures);
                for (var i = 0; i < FramesPerBlock; i++)
                {
                    baseline.Add(BareFrame(bare, camera, screen));
                }
            }
            // Draws an extra frame outside the timed lists, so the capture does not count towards
            // either median.
            if (n == 1000 && screenshotPath is not null)
            {
                Raylib.BeginDrawing();
                renderer.Draw(crowd.Scene, screen);
                RealTimeRunner.Capture(screenshotPath);
                Raylib.EndDrawing();
            }
            var figures = renderer.Figures;
            var drawn = figures.DrawnCount;
            var light = figures.LightCount;
            var culled = figures.CulledCount;
            // Read before the all-detailed pass below gives the bare drawer another set of
            // figures.
            var triangles = bare.TriangleCount;
            bare.UseAllDetailed(crowd.FigurePlacements());
            var allDetailed = new List<double>();
            for (var i = 0; i < FramesPerBlock * 2; i++)
            {
                allDetailed.Add(BareFrame(bare, camera, screen));
            }
            var g = Median(game);
            var b = Median(baseline);
            results[n] = (g, b);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{n,6} {drawn,7} {light,7} {culled,7} {triangles,10} {g,9:0.00} {b,9:0.00} {g / b,7:0.00} {Median(allDetailed),17:0.00}"));
        }
        // Relies on 1000 being in Sizes; without it this lookup throws after the whole table has
        // run.
        var (game1000, bare1000) = results[1000];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"render: ms_per_frame@1000={game1000:0.00} overhead_ratio@1000={game1000 / bare1000:0.00}"));
        return 0;
    }

    // One game frame: the scene steps (untimed), then the game's renderer draws it and the frame is shown.
    private static double GameFrame(BenchCrowd crowd, FrameRenderer renderer, Vector2 screen)
    {
        // Stepping before the clock starts keeps simulation and animation cost out of the drawing
        // time.
        crowd.Scene.Step(HeadlessRunner.FrameSeconds);
        var start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        renderer.Draw(crowd.Scene, screen);
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static double BareFrame(BareFigureDrawer bare, Camera camera, Vector2 screen)
    {
        var start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        bare.Draw(camera, screen);
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>
    /// Sorts the caller's list in place, so frame order is lost. An even count averages the two
    /// middle values: 120 samples use indices 59 and 60. An empty list would index -1 and throw.
    /// </summary>
    private static double Median(List<double> values)
    {
        values.Sort();
        var mid = values.Count / 2;
        return values.Count % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) * 0.5;
    }
}
