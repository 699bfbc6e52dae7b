using System.Runtime.InteropServices;
using Raylib_cs;

namespace Throng.Desktop.Rendering;

/// <summary>
/// Hands what is drawn so far to the driver without waiting for it. A software rasterizer holds the
/// triangles of a frame until the buffer swap and then rasterizes them all while the main thread
/// waits; handed over early, its threads rasterize the figures while the main thread still prepares
/// the shadows and the interface. Where the system's GL library cannot be reached, nothing is flushed
/// and the frame draws as before.
/// </summary>
internal static partial class RasterizerFlush
{
    private static bool _unavailable;

    /// <summary>Sends raylib's pending batch and everything before it on to the rasterizer.</summary>
    public static void Now()
    {
        Rlgl.DrawRenderBatchActive();
        if (_unavailable)
        {
            return;
        }
        try
        {
            Flush();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void Flush();
}
