using Throng.Engine.Input;

namespace Throng.Desktop.Hosting;

/// <summary>Reads an input script file for --input.</summary>
public static class ScriptLoader
{
    public static InputScript Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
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
}
