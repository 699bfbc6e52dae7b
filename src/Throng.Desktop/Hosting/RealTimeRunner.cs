using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Throng.Desktop.Platform;
using Throng.Desktop.Rendering;

namespace Throng.Desktop.Hosting;

/// <summary>Runs the game in a window: real frame times, live (or scripted) input, drawing every frame.</summary>
public static class RealTimeRunner
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public static RunReport Run(FrameDriver driver, int? frames, int targetFps, string fontPath, string? screenshotPath)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "Throng");
        if (!Raylib.IsWindowReady())
        {
            throw new HostException("cannot open a window (no display? run under xvfb-run -a, or use --headless)");
        }
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(targetFps);
            using var renderer = new FrameRenderer(fontPath);
            return Loop(driver, frames, renderer, screenshotPath);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static RunReport Loop(FrameDriver driver, int? frames, FrameRenderer renderer, string? screenshotPath)
    {
        var scene = driver.Scene;
        var input = new RaylibInput();
        var screenHeight = 0f;
        void Live(Engine.Input.InputState state) => input.Poll(state, screenHeight);
        var wall = Stopwatch.StartNew();
        var stepTicks = 0L;
        var drawTicks = 0L;
        var count = 0;
        while (!Raylib.WindowShouldClose())
        {
            var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            screenHeight = screen.Y;
            scene.Input.ScreenSize = screen;
            // raylib reports no frame time before the first frame has been drawn.
            var seconds = count == 0 ? HeadlessRunner.FrameSeconds : Raylib.GetFrameTime();

            var t0 = Stopwatch.GetTimestamp();
            driver.Advance(seconds, Live);
            var t1 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            renderer.Draw(scene, screen);
            count++;
            var last = frames is { } n && count >= n;
            if (last && screenshotPath is not null)
            {
                Capture(screenshotPath);
            }
            Raylib.EndDrawing();
            var t2 = Stopwatch.GetTimestamp();
            stepTicks += t1 - t0;
            drawTicks += t2 - t1;
            if (last)
            {
                break;
            }
        }
        return new RunReport(count, wall.Elapsed, Stopwatch.GetElapsedTime(0, stepTicks), Stopwatch.GetElapsedTime(0, drawTicks), renderer.LastInstanceCount, renderer.Instanced);
    }

    private static void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (!Raylib.ExportImage(image, full))
            {
                throw new HostException($"cannot write screenshot \"{path}\"");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new HostException($"cannot write screenshot \"{path}\": {ex.Message}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
