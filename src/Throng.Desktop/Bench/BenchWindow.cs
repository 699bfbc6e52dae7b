using Raylib_cs;
using Throng.Desktop.Hosting;
using Throng.Desktop.Platform;

namespace Throng.Desktop.Bench;

/// <summary>
/// The window and throw-away data folder a drawing benchmark runs in: the default window size, no
/// frame cap. Disposing closes the window and removes the folder.
/// </summary>
internal sealed class BenchWindow : IDisposable
{
    private BenchWindow(string dataFolder)
    {
        DataFolder = dataFolder;
    }

    /// <summary>Where the benchmark's game keeps its settings and analytics.</summary>
    public string DataFolder { get; }

    /// <summary>Opens the window for the benchmark called <paramref name="what"/> ("fight", "rendering").</summary>
    public static BenchWindow Open(string what)
    {
        if (!DisplayProbe.DisplayReachable())
        {
            throw new HostException($"the {what} benchmark needs a window (no display? run under xvfb-run -a)");
        }
        var data = Directory.CreateTempSubdirectory($"throng-bench-{what}-").FullName;
        Raylib.InitWindow(RealTimeRunner.DefaultWidth, RealTimeRunner.DefaultHeight, $"Throng {what} benchmark");
        if (!Raylib.IsWindowReady())
        {
            TryDelete(data);
            throw new HostException($"cannot open a window for the {what} benchmark");
        }
        Raylib.SetTargetFPS(0);
        return new BenchWindow(data);
    }

    public void Dispose()
    {
        Raylib.CloseWindow();
        TryDelete(DataFolder);
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover folder in the temporary directory is harmless.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
