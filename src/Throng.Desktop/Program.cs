/*
 * Starts the program from its command line and turns the outcome into an exit code. Main wraps Run
 * and reports the expected failures as one line on standard error. Run first serves the modes that
 * need no game session, each returning at once, then builds the session, audio, presentation and
 * frame driver in that order, since each takes what came before. One of three runners then drives
 * the frames: soak, headless or real time.
 */
using Raylib_cs;
using Throng.Desktop.Audio;
using Throng.Desktop.Autoplay;
using Throng.Desktop.Hosting;
using Throng.Desktop.Presentation;
using Throng.Engine.Content;
using Throng.Engine.Core;
using Throng.Game.Hosting;

namespace Throng.Desktop;

public static class Program
{
    /// <summary>
    /// Only host, content and file access failures are caught here; any other exception passes
    /// through with its stack trace.
    /// </summary>
    public static int Main(string[] args)
    {
        try
        {
            return Run(args);
        }
        catch (HostException ex)
        {
            Console.Error.WriteLine($"Throng: {ex.Message}");
            return HostException.ExitCode;
        }
        catch (ContentException ex)
        {
            // A faulty content file stops the start: its message names the file and the place.
            Console.Error.WriteLine($"Throng: {ex.Message}");
            return HostException.ExitCode;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A data file that cannot be read or written (stored progress, analytics) stops the run
            // rather than starting over on top of it; the message names the file.
            Console.Error.WriteLine($"Throng: {ex.Message}");
            return HostException.ExitCode;
        }
    }

    private static int Run(string[] args)
    {
        var options = HostOptions.Parse(args);
        if (options.ShowHelp)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Runs before the content folder is resolved, so a picture can be checked without one. The
        // exit code is 0 for two or more colours and 1 for a flat picture.
        if (options.CheckPngPath is { } png)
        {
            var colours = PngCheck.CountColours(png);
            Console.WriteLine(colours > 1 ? $"{png}: a picture ({colours}+ colours)" : $"{png}: one flat colour");
            return colours > 1 ? 0 : 1;
        }

        var content = HostFolders.ResolveContent(options.ContentDirectory);
        if (options.Validate)
        {
            return LevelValidation.Run(content, Console.Out);
        }
        if (options.BenchRender)
        {
            return Bench.RenderBench.Run(content, options.ScreenshotPath, Log.Console());
        }
        if (options.BenchFight)
        {
            return Bench.FightBench.Run(content, options.ScreenshotPath, Log.Console());
        }
        var data = HostFolders.ResolveData(options.DataDirectory);
        var script = options.InputPath is { } inputPath ? ScriptLoader.Load(inputPath) : null;
        var font = Path.Combine(content, HostFolders.FontFile);
        var log = Log.Console();
        // The using declarations are disposed in reverse order however Run leaves: audio first,
        // then the session, then the recorder if there is one.
        using var recorder = options.RecordPath is { } recordPath ? InputRecorder.Create(recordPath) : null;

        using var session = GameSession.Start(new HostSettings(options.Seed, data, content, log, options.Level));
        DebugViewToggle.Attach(session.Scene);
        using var audio = HostAudio.Open(windowed: !options.Headless, options.SoundOutPath, log);
        var presentation = HostPresentation.Attach(session, audio.Mixer, options.Mute, windowed: !options.Headless);
        // The speaker button's Claim is the input filter, so a press on the button leaves the
        // queue before the game sees it.
        var driver = new FrameDriver(session.Scene, script, recorder)
        {
            FilterInput = presentation.Speaker.Claim,
            FrameDone = audio.EndFrame,
        };
        var autoplayer = options.Autoplay is { } style
            ? new AutoPlayer(session.Scene, style) { GiveUpFrames = options.SoakLevels is null ? null : SoakRunner.GiveUpFrames }
            : null;
        // A soak needs an autoplay style as well, because autoplayer is null without one.
        if (options.SoakLevels is { } levels)
        {
            Console.WriteLine(SoakRunner.Run(driver, autoplayer!, levels));
            WriteDump(options, session);
            return 0;
        }
        // A script or a recording switches the windowed run to a fixed step.
        var report = options.Headless
            ? HeadlessRunner.Run(driver, options.Frames, autoplayer is null ? null : autoplayer.Queue)
            : RealTimeRunner.Run(driver, options.Frames, options.TargetFps, fixedStep: script is not null || recorder is not null, font, options.ScreenshotPath, options.WindowSize, presentation, session, autoplayer is null ? null : autoplayer.Queue);
        // Written after the run, while the session is still open, so the dump holds the scene's
        // final state.
        WriteDump(options, session);
        log.Info(report.ToString());
        return 0;
    }

    private static void WriteDump(HostOptions options, GameSession session)
    {
        if (options.DumpPath is { } dump)
        {
            DumpWriter.WriteFile(session.Scene, dump);
        }
    }
}
