using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Throng.Desktop.Hosting;
using Throng.Desktop.Rendering;
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Game.Hosting;
using Camera = Throng.Engine.Rendering.Camera;

namespace Throng.Desktop.Bench;

/// <summary>
/// Measures a fight in the window, where stepping and drawing add up: two crowds of N/2 units of
/// the unit template fight in the first level in front of the player's leader, with the game's
/// camera on them. The game's whole frame (the step of 1/60 s and the drawing) is timed against a
/// bare baseline that draws only the same figure instances, in alternating blocks as the rendering
/// benchmark does. Each size fights once untimed, so that the scene's spare routines and tweens are
/// made before the measured fights, and once more stepped without drawing, which tells what the
/// drawing between steps costs the step.
/// </summary>
internal static class FightBench
{
    private static readonly int[] Sizes = [500, 1000, 2000];
    private const int FramesPerBlock = 10;
    private const int MeasuredFights = 2;
    private const float AheadOfLeader = 8f;
    private const int SettleFrames = 120;

    public static int Run(string contentFolder, string? screenshotPath, Log log)
    {
        using var window = BenchWindow.Open("fight");
        var data = window.DataFolder;
        using var renderer = new FrameRenderer(Path.Combine(contentFolder, HostFolders.FontFile));
        using var bare = new BareFigureDrawer();
        var session = GameSession.Start(new HostSettings(0, data, contentFolder, log));
        var scene = session.Scene;
        for (var i = 0; i < 30; i++)
        {
            scene.Step(HeadlessRunner.FrameSeconds);
        }
        var leader = session.Leader ?? throw new HostException("the game built no player to stage the fight in front of");
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // The first tap starts play; without a finger held the leader stands.
        scene.Input.Queue(InputEvent.Down(screen.X / 2f, screen.Y / 2f));
        scene.Input.Queue(InputEvent.Up(screen.X / 2f, screen.Y / 2f));
        scene.Step(HeadlessRunner.FrameSeconds);
        var centre = leader.Transform.Position + (leader.Transform.Forward * AheadOfLeader);
        var camera = Camera.Main(scene)!;
        Console.WriteLine($"fight bench: {screen.X}x{screen.Y}, no frame cap, no MSAA; the game's first level and camera, two crowds of N/2 units of the unit template fighting in front of the leader");
        Console.WriteLine("     N  frames   drawn   light  triangles   game ms    p99 ms   step ms   swap ms   bare ms   bare p99   ratio   undrawn ms");
        var results = new Dictionary<int, (double Game, double P99, double Bare)>();
        foreach (var n in Sizes)
        {
            Fight(session, centre, n, renderer, bare, camera, screen, null, null);
            var game = new List<double>();
            var steps = new List<double>();
            var swaps = new List<double>();
            var baseline = new List<double>();
            for (var f = 0; f < MeasuredFights; f++)
            {
                var shot = n == 1000 && f == 0 ? screenshotPath : null;
                Fight(session, centre, n, renderer, bare, camera, screen, (game, steps, swaps, baseline), shot);
            }
            var undrawn = UndrawnFight(session, centre, n);
            var g = Median(game);
            var p99 = Percentile(game, 0.99);
            var b = Median(baseline);
            results[n] = (g, p99, b);
            var figures = renderer.Figures;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{n,6} {game.Count,7} {figures.DrawnCount,7} {figures.LightCount,7} {bare.TriangleCount,10} {g,9:0.00} {p99,9:0.00} {Median(steps),9:0.00} {Median(swaps),9:0.00} {b,9:0.00} {Percentile(baseline, 0.99),10:0.00} {g / b,7:0.00} {Median(undrawn),12:0.00}"));
        }
        Console.WriteLine("game: the whole frame of the fight (the step and the drawing), medians over the frames of the measured fights; step: its step alone; swap: its buffer swap, mostly the wait for the rasterizer; bare: the same figures drawn alone; undrawn: the step of the same fight stepped without drawing");
        var (game2000, p992000, bare2000) = results[2000];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fight: ms_per_frame@2000={game2000:0.00} overhead_ratio@2000={game2000 / bare2000:0.00} p99_ms@2000={p992000:0.00}"));
        return 0;
    }

    /// <summary>
    /// Stages one fight, plays it to its end and clears it away. With lists given, the fight's frames
    /// are timed in blocks, each followed by a block of the bare baseline drawing the figures of the
    /// block's last frame; the frames up to the physics' first step with the staged crowds are not timed.
    /// </summary>
    private static void Fight(
        GameSession session, Vector3 centre, int units, FrameRenderer renderer, BareFigureDrawer bare, Camera camera, Vector2 screen,
        (List<double> Game, List<double> Step, List<double> Swap, List<double> Bare)? timings, string? screenshotPath)
    {
        var stage = session.StageFight(centre, units / 2);
        // Untimed up to the physics' first step with the new crowds, which enters all their contacts.
        var time = session.Scene.Time;
        var steps = PhysicsSteps(time);
        do
        {
            GameFrame(session, renderer, screen);
        }
        while (PhysicsSteps(time) == steps);
        while (stage.IsOn)
        {
            for (var i = 0; i < FramesPerBlock; i++)
            {
                var ms = GameFrame(session, renderer, screen);
                timings?.Game.Add(ms);
                timings?.Step.Add(_lastStepMs);
                timings?.Swap.Add(_lastSwapMs);
            }
            if (screenshotPath is not null)
            {
                Raylib.BeginDrawing();
                renderer.Draw(session.Scene, screen);
                RealTimeRunner.Capture(screenshotPath);
                Raylib.EndDrawing();
                screenshotPath = null;
            }
            if (timings is { } lists)
            {
                bare.CopyFrom(renderer.Figures);
                for (var i = 0; i < FramesPerBlock; i++)
                {
                    lists.Bare.Add(BareFrame(bare, camera, screen));
                }
            }
        }
        Settle(session, stage);
    }

    /// <summary>
    /// Stages one fight as <see cref="Fight"/> does and steps it to its end without drawing; returns
    /// the timed steps.
    /// </summary>
    private static List<double> UndrawnFight(GameSession session, Vector3 centre, int units)
    {
        var stage = session.StageFight(centre, units / 2);
        var time = session.Scene.Time;
        var steps = PhysicsSteps(time);
        do
        {
            session.Scene.Step(HeadlessRunner.FrameSeconds);
        }
        while (PhysicsSteps(time) == steps);
        var timed = new List<double>();
        while (stage.IsOn)
        {
            var start = Stopwatch.GetTimestamp();
            session.Scene.Step(HeadlessRunner.FrameSeconds);
            timed.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        Settle(session, stage);
        return timed;
    }

    private static double PhysicsSteps(GameTime time) => Math.Floor((time.Time + 1e-6) / time.FixedDeltaTime);

    // Lets the last swings land, then clears the fight away.
    private static void Settle(GameSession session, FightStage stage)
    {
        for (var i = 0; i < SettleFrames; i++)
        {
            session.Scene.Step(HeadlessRunner.FrameSeconds);
        }
        stage.Clear();
        session.Scene.Step(HeadlessRunner.FrameSeconds);
    }

    // The step of the last game frame, in milliseconds.
    private static double _lastStepMs;

    // The last game frame's buffer swap, in milliseconds: mostly the wait for the rasterizer to finish.
    private static double _lastSwapMs;

    // One whole game frame: the step of 1/60 s, the drawing and the frame shown.
    private static double GameFrame(GameSession session, FrameRenderer renderer, Vector2 screen)
    {
        var start = Stopwatch.GetTimestamp();
        session.Scene.Step(HeadlessRunner.FrameSeconds);
        _lastStepMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Raylib.BeginDrawing();
        renderer.Draw(session.Scene, screen);
        Rlgl.DrawRenderBatchActive();
        var swap = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        _lastSwapMs = Stopwatch.GetElapsedTime(swap).TotalMilliseconds;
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

    private static double Median(List<double> values) => Percentile(values, 0.5);

    private static double Percentile(List<double> values, double fraction)
    {
        var sorted = values.Order().ToArray();
        return sorted[(int)Math.Min(sorted.Length - 1, Math.Floor(fraction * sorted.Length))];
    }
}
