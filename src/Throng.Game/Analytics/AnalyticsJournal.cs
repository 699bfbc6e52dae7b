using System.Text.Encodings.Web;
using System.Text.Json;
using Throng.Engine.Core;

namespace Throng.Game.Analytics;

/// <summary>
/// The file the analytics services deliver to: one JSON object per line, each with the time, the
/// service and the operation, followed by what was sent. Every line is appended and flushed to disk
/// on its own, so a crash loses at most the line being written and never touches earlier ones.
/// </summary>
public sealed class AnalyticsJournal
{
    /// <summary>The file's name in the user's data folder.</summary>
    public const string FileName = "analytics.jsonl";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Log _log;
    private readonly TimeProvider _clock;
    private bool _checkedEnding;

    /// <summary>Writes to the given file, stamping lines with the given clock (the system clock by default).</summary>
    public AnalyticsJournal(string path, Log log, TimeProvider? clock = null)
    {
        FilePath = path;
        _log = log;
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>The full path of the file.</summary>
    public string FilePath { get; }

    /// <summary>A journal in the given data folder, under <see cref="FileName"/>.</summary>
    public static AnalyticsJournal InDataFolder(string dataFolder, Log log) =>
        new(Path.Combine(dataFolder, FileName), log);

    /// <summary>
    /// Appends one line. <paramref name="writeFields"/> writes the fields that follow "time",
    /// "service" and "operation". A file that cannot be written is reported in the log and the game
    /// goes on: analytics must never stop play.
    /// </summary>
    public void Append(string service, string operation, Action<Utf8JsonWriter>? writeFields = null)
    {
        var line = Format(service, operation, writeFields);
        try
        {
            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            if (!_checkedEnding)
            {
                DropTornEnding();
                _checkedEnding = true;
            }
            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(line);
            stream.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Analytics: could not append to \"{FilePath}\": {e.Message}");
        }
    }

    private byte[] Format(string service, string operation, Action<Utf8JsonWriter>? writeFields)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("time", _clock.GetUtcNow().UtcDateTime);
            writer.WriteString("service", service);
            writer.WriteString("operation", operation);
            writeFields?.Invoke(writer);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// A line cut short by an earlier crash (the file does not end in a newline) is cut off, so the
    /// file holds only whole lines; the whole lines before it stay as they are.
    /// </summary>
    private void DropTornEnding()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }
        using var file = new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.Read);
        var length = file.Length;
        var buffer = new byte[4096];
        var keep = 0L;
        for (var end = length; end > 0;)
        {
            var start = Math.Max(0L, end - buffer.Length);
            var count = (int)(end - start);
            file.Seek(start, SeekOrigin.Begin);
            file.ReadExactly(buffer, 0, count);
            var newline = Array.LastIndexOf(buffer, (byte)'\n', count - 1);
            if (newline >= 0)
            {
                keep = start + newline + 1;
                break;
            }
            end = start;
        }
        if (keep == length)
        {
            return;
        }
        file.SetLength(keep);
        file.Flush(flushToDisk: true);
        _log.Warning($"Analytics: \"{FilePath}\" ended in a line cut short by a crash; its {length - keep} bytes were dropped.");
    }
}
