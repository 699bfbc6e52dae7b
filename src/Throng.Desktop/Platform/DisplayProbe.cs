using System.Runtime.InteropServices;

namespace Throng.Desktop.Platform;

/// <summary>
/// Checks that an X display can be reached before the window is opened: raylib's window set-up
/// crashes the process, rather than failing, when its windowing library cannot start.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>False only when the display is known to be unreachable.</summary>
    public static bool DisplayReachable()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return false;
            }
            _ = XCloseDisplay(display);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library to ask: let raylib try.
            return true;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
