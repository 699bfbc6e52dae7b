namespace Throng.Engine.Core;

/// <summary>A log sink that keeps every line, for tests and tools to read back.</summary>
public sealed class LogRecorder
{
    private readonly List<(LogLevel Level, string Text)> _lines = [];

    public LogRecorder(Log log)
    {
        log.AddSink((level, text) => _lines.Add((level, text)));
    }

    public IReadOnlyList<(LogLevel Level, string Text)> Lines => _lines;

    public bool Contains(LogLevel level, string text) => _lines.Exists(l => l.Level == level && l.Text.Contains(text, StringComparison.Ordinal));

    public IEnumerable<string> Errors => _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
}
