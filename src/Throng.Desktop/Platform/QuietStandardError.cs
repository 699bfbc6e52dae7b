using System.Runtime.InteropServices;

namespace Throng.Desktop.Platform;

/// <summary>
/// Runs native code with the process's standard error sent to /dev/null. Sound libraries probe every
/// back end when they look for a device and print a page of complaints for each that is missing; a
/// machine without sound is an ordinary case, which the host reports in one line of its own.
/// </summary>
internal static partial class QuietStandardError
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    public static T Run<T>(Func<T> native)
    {
        if (!OperatingSystem.IsLinux())
        {
            return native();
        }
        Console.Error.Flush();
        var saved = Dup(StandardError);
        var sink = Open("/dev/null", WriteOnly);
        if (saved < 0 || sink < 0)
        {
            CloseIfOpen(saved);
            CloseIfOpen(sink);
            return native();
        }
        Dup2(sink, StandardError);
        Close(sink);
        try
        {
            return native();
        }
        finally
        {
            Dup2(saved, StandardError);
            Close(saved);
        }
    }

    private static void CloseIfOpen(int fd)
    {
        if (fd >= 0)
        {
            Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int target);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
