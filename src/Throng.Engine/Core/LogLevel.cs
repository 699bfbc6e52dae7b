/*
 * Grades log lines; Log.Label shows values beyond Info and Warning as "error".
 */
namespace Throng.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
