using System.Numerics;
using Throng.Engine.Input;

namespace Throng.Desktop.Hosting;

/// <summary>Writes the events fed into each frame as an input script, as they happen.</summary>
public sealed class InputRecorder : IDisposable
{
    private readonly TextWriter _writer;

    // A replay starts on the default screen, as a headless run does.
    private Vector2 _screen = new InputState().ScreenSize;

    public InputRecorder(TextWriter writer)
    {
        _writer = writer;
        _writer.Write("# Throng input script: FRAME down|move|up X Y, FRAME key NAME down|up, or FRAME screen WIDTH HEIGHT\n");
    }

    /// <summary>Opens the file for writing; a path that cannot be written is a host error.</summary>
    public static InputRecorder Create(string path)
    {
        try
        {
            return new InputRecorder(new StreamWriter(path, append: false) { NewLine = "\n" });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new HostException($"cannot write input record \"{path}\": {ex.Message}");
        }
    }

    /// <summary>Records the screen's size when it differs from the last one recorded (a window of another size, or resized).</summary>
    public void RecordScreen(int frame, Vector2 size)
    {
        if (size == _screen)
        {
            return;
        }
        _screen = size;
        _writer.Write(InputScript.Format(frame, InputEvent.Screen(size.X, size.Y)));
        _writer.Write('\n');
        _writer.Flush();
    }

    /// <summary>Records the events queued for a frame; flushes so that a crash keeps what was played.</summary>
    public void Record(int frame, IReadOnlyList<InputEvent> events)
    {
        if (events.Count == 0)
        {
            return;
        }
        for (var i = 0; i < events.Count; i++)
        {
            _writer.Write(InputScript.Format(frame, events[i]));
            _writer.Write('\n');
        }
        _writer.Flush();
    }

    public void Dispose() => _writer.Dispose();
}
