using System.Text.Json;

namespace Throng.Engine.Settings;

/// <summary>
/// The text of <c>settings.json</c>: one JSON object whose members are the keys and whose values are
/// whole numbers that fit in 32 bits. Keys are written in ordinal order so that the file diffs well.
/// </summary>
internal static class SettingsFileFormat
{
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    /// <summary>Reads the file's bytes; returns null and the reason when they are not a valid store.</summary>
    public static Dictionary<string, int>? Parse(byte[] bytes, out string? problem)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException ex)
        {
            problem = $"not valid JSON ({ex.Message})";
            return null;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"expected a JSON object of whole numbers, found {Describe(root.ValueKind)}";
                return null;
            }
            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var member in root.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetInt32(out var value))
                {
                    problem = $"the value of \"{member.Name}\" is {member.Value.GetRawText()}, not a 32-bit whole number";
                    return null;
                }
                if (!values.TryAdd(member.Name, value))
                {
                    problem = $"the key \"{member.Name}\" appears more than once";
                    return null;
                }
            }
            problem = null;
            return values;
        }
    }

    public static void Write(Stream stream, IReadOnlyDictionary<string, int> values)
    {
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        using var writer = new Utf8JsonWriter(stream, WriterOptions);
        writer.WriteStartObject();
        foreach (var key in keys)
        {
            writer.WriteNumber(key, values[key]);
        }
        writer.WriteEndObject();
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };
}
