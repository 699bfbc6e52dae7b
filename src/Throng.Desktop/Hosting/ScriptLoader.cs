using System.Text;
using Throng.Engine.Input;

namespace Throng.Desktop.Hosting;

/// <summary>Reads an input script file for --input.</summary>
public static class ScriptLoader
{
    /// <summary>The largest script read, in bytes: an hour of play recorded with a move every frame is a few megabytes.</summary>
    public const int MaximumBytes = 64 << 20;

    public static InputScript Load(string path)
    {
        string text;
        try
        {
            text = ReadCapped(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new HostException($"cannot read input script \"{path}\": {ex.Message}");
        }
        try
        {
            return InputScript.Parse(text, path);
        }
        catch (FormatException ex)
        {
            throw new HostException($"bad input script: {ex.Message}");
        }
    }

    /// <summary>Reads the file, refusing one beyond the cap before holding it all (a device such as /dev/zero never ends).</summary>
    private static string ReadCapped(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > MaximumBytes)
            {
                throw new HostException($"input script \"{path}\" is larger than {MaximumBytes >> 20} MB");
            }
            buffer.Write(chunk, 0, read);
        }
        var bytes = buffer.GetBuffer().AsSpan(0, (int)buffer.Length);
        // A byte-order mark left by an editor is not part of the first line.
        return Encoding.UTF8.GetString(bytes.StartsWith(Encoding.UTF8.Preamble) ? bytes[Encoding.UTF8.Preamble.Length..] : bytes);
    }
}
