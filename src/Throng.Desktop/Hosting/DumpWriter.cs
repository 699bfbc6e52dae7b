using System.Text.Json;
using Throng.Engine.Scenes;

namespace Throng.Desktop.Hosting;

/// <summary>
/// Writes a JSON snapshot of a scene: the frame and time, then every object depth first with its
/// path, active flags, world position, and the summaries of components that offer one.
/// </summary>
public static class DumpWriter
{
    public static void Write(Scene scene, Stream stream)
    {
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("frame", scene.Time.FrameCount);
        json.WriteNumber("time", Math.Round(scene.Time.Time, 4));
        json.WriteNumber("seed", scene.Random.Seed);
        json.WriteStartArray("objects");
        foreach (var root in scene.Roots)
        {
            WriteObject(json, root);
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>Writes the snapshot to a file through a temporary file, so a reader never sees half of it.</summary>
    public static void WriteFile(Scene scene, string path)
    {
        var temporary = path + ".tmp";
        try
        {
            using (var stream = File.Create(temporary))
            {
                Write(scene, stream);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            RemoveTemporary(temporary);
            throw new HostException($"cannot write dump \"{path}\": {ex.Message}");
        }
        catch
        {
            RemoveTemporary(temporary);
            throw;
        }
    }

    private static void RemoveTemporary(string temporary)
    {
        try
        {
            File.Delete(temporary);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Nothing more to do: the error that stopped the dump is the one to report.
        }
    }

    /// <summary>A coordinate to four places; one that is not finite is written as its name, so that a broken world still dumps.</summary>
    private static void WriteCoordinate(Utf8JsonWriter json, float value)
    {
        if (float.IsFinite(value))
        {
            json.WriteNumberValue(Math.Round(value, 4));
        }
        else
        {
            json.WriteStringValue(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private static void WriteObject(Utf8JsonWriter json, SceneObject obj)
    {
        json.WriteStartObject();
        json.WriteString("path", obj.Path);
        json.WriteBoolean("active", obj.ActiveSelf);
        json.WriteBoolean("activeInHierarchy", obj.ActiveInHierarchy);
        var p = obj.Transform.Position;
        json.WriteStartArray("position");
        WriteCoordinate(json, p.X);
        WriteCoordinate(json, p.Y);
        WriteCoordinate(json, p.Z);
        json.WriteEndArray();
        json.WriteStartArray("components");
        foreach (var component in obj.Components)
        {
            json.WriteStartObject();
            json.WriteString("type", component.GetType().Name);
            json.WriteBoolean("enabled", component.Enabled);
            if (component is IStateSummary { Summary: { } summary })
            {
                json.WriteString("summary", summary);
            }
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
        foreach (var child in obj.Children)
        {
            WriteObject(json, child);
        }
    }
}
