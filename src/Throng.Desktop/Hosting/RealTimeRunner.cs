using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Throng.Desktop.Debug;
using Throng.Desktop.Platform;
using Throng.Desktop.Presentation;
using Throng.Desktop.Rendering;
using Throng.Engine.Options;
using Throng.Game.Hosting;

namespace Throng.Desktop.Hosting;

/// <summary>Runs the game in a window: real frame times, live (or scripted) input, drawing every frame.</summary>
public static class RealTimeRunner
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private const string NoWindow = "cannot open a window (no display? run under xvfb-run -a, or use --headless)";

    /// <summary>
    /// Opens the window and runs until it closes or <paramref name="frames"/> have been drawn. With
    /// <paramref name="fixedStep"/> every frame advances the game by 1/60 s whatever the real frame
    /// took, so that a recording made or played this way replays exactly in a headless run.
    /// With a <paramref name="session"/> the debug panel is offered (F1 or the corner button).
    /// </summary>
    internal static RunReport Run(FrameDriver driver, int? frames, int targetFps, bool fixedStep, string fontPath, string? screenshotPath, (int Width, int Height)? windowSize = null, HostPresentation? presentation = null, GameSession? session = null, Action<Engine.Input.InputState>? autoplay = null)
    {
        if (!DisplayProbe.DisplayReachable())
        {
            throw new HostException(NoWindow);
        }
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        var (width, height) = windowSize ?? (DefaultWidth, DefaultHeight);
        Raylib.InitWindow(width, height, "Throng");
        if (!Raylib.IsWindowReady())
        {
            // Closing a window that never opened crashes raylib, so leave at once.
            throw new HostException(NoWindow);
        }
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(targetFps);
            using var renderer = new FrameRenderer(fontPath, presentation);
            using var panel = session is null ? null : new DebugPanel(session, OptionsRegistry.Shared);
            if (panel is not null)
            {
                panel.Route = new PanelInputRoute(panel);
                driver.Route = panel.Route;
            }
            return Loop(driver, frames, fixedStep, renderer, screenshotPath, panel, autoplay);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static RunReport Loop(FrameDriver driver, int? frames, bool fixedStep, FrameRenderer renderer, string? screenshotPath, DebugPanel? panel, Action<Engine.Input.InputState>? autoplay)
    {
        var window = new RaylibInput();
        if (!window.SeesEveryPress)
        {
            driver.Scene.Log.Info("Clicks and key taps shorter than a frame may go unseen: the window's input callbacks could not be hooked.");
        }
        var pump = new InputPump();
        // One delegate for the whole run: a method group converted per frame would allocate each time.
        // The automatic player stands in for the mouse when it plays.
        Action<Engine.Input.InputState> live = autoplay ?? (state => pump.Poll(window, state));
        var wall = Stopwatch.StartNew();
        var stepTicks = 0L;
        var drawTicks = 0L;
        var drawBytes = 0L;
        var pointer = new SystemPointer();
        var panelOpen = new PanelCost();
        var panelClosed = new PanelCost();
        var count = 0;
        var lastDraw = 0.0;
        while (!Raylib.WindowShouldClose())
        {
            // The motion stand, while it is open, is stepped and drawn instead of the game.
            var stand = panel?.Stand;
            var scene = stand ?? driver.Scene;
            var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            window.ScreenHeight = screen.Y;
            scene.Input.ScreenSize = screen;
            // raylib reports no frame time before the first frame has been drawn.
            var seconds = fixedStep || count == 0 ? HeadlessRunner.FrameSeconds : Raylib.GetFrameTime();

            var t0 = Stopwatch.GetTimestamp();
            driver.Advance(seconds, live, stand);
            pointer.Update(scene, panel?.IsOpen ?? false);
            renderer.HideFingerCursor = panel?.IsOpen ?? false;
            var t1 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            renderer.Draw(scene, screen);
            drawBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            // The game's last batch goes out first, so the panel's cost is the panel's alone.
            Rlgl.DrawRenderBatchActive();
            var tPanel = Stopwatch.GetTimestamp();
            if (panel is not null)
            {
                var wasOpen = panel.IsOpen;
                // Drawing ends with the buffer swap, so the panel shows the last whole frame's drawing.
                panel.Measured(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, lastDraw);
                panel.Draw(seconds);
                (wasOpen ? panelOpen : panelClosed).Add(Stopwatch.GetTimestamp() - tPanel);
            }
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
            lastDraw = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            if (last)
            {
                break;
            }
        }
        return new RunReport(count, wall.Elapsed, Stopwatch.GetElapsedTime(0, stepTicks), Stopwatch.GetElapsedTime(0, drawTicks))
        {
            PanelOpen = panelOpen.Mean,
            PanelOpenFrames = panelOpen.Frames,
            PanelClosed = panelClosed.Mean,
            Instances = renderer.LastInstanceCount,
            Instanced = renderer.Instanced,
            DrawAllocatedBytes = drawBytes,
        };
    }

    /// <summary>What drawing the debug panel cost, over the frames it was open or closed.</summary>
    private sealed class PanelCost
    {
        private long _ticks;

        public int Frames { get; private set; }

        public TimeSpan Mean => Frames == 0 ? TimeSpan.Zero : Stopwatch.GetElapsedTime(0, _ticks / Frames);

        public void Add(long ticks)
        {
            _ticks += ticks;
            Frames++;
        }
    }

    /// <summary>Writes the frame drawn so far to a PNG; call before EndDrawing.</summary>
    internal static void Capture(string path)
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
