namespace Throng.Desktop.Hosting;

/// <summary>A problem with the command line or a file it names; the host prints the message and exits with status 2.</summary>
public sealed class HostException(string message) : Exception(message)
{
    public const int ExitCode = 2;
}
