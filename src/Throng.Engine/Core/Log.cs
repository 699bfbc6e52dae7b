namespace Throng.Engine.Core;

/// <summary>
/// Levelled log lines. They go to every sink: the console by default, plus any a test or tool adds.
/// </summary>
public sealed class Log
{
    // Replaced, never changed in place, so a sink may add or remove sinks while a line is written.
    private Action<LogLevel, string>[] _sinks = [];

    /// <summary>A log that writes to standard error.</summary>
    public static Log Console()
    {
        var log = new Log();
        log.AddSink(static (level, text) => System.Console.Error.WriteLine($"[{Label(level)}] {text}"));
        return log;
    }

    public void AddSink(Action<LogLevel, string> sink) => _sinks = [.. _sinks, sink];

    public void RemoveSink(Action<LogLevel, string> sink)
    {
        var index = Array.IndexOf(_sinks, sink);
        if (index >= 0)
        {
            _sinks = [.. _sinks[..index], .. _sinks[(index + 1)..]];
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        foreach (var sink in _sinks)
        {
            sink(level, text);
        }
    }

    public static string Label(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}
