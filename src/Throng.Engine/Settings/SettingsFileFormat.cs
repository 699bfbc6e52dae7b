using System.Text;
using System.Text.Json;

namespace Throng.Engine.Settings;

/// <summary>
/// The text of <c>settings.json</c>: one JSON object whose members are the keys and whose values are
/// whole numbers that fit in 32 bits. Keys are written in ordinal order so that the file diffs well.
/// A byte-order mark, whitespace and whole numbers written with a fraction or an exponent (<c>2.0</c>,
/// <c>2e1</c>) are read as an editor may leave them.
/// </summary>
internal static class SettingsFileFormat
{
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    private static readonly byte[] Utf8ByteOrderMark = [0xEF, 0xBB, 0xBF];

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Reads the file's bytes; returns null and the reason when they are not a valid store.</summary>
    public static Dictionary<string, int>? Parse(byte[] bytes, out string? problem)
    {
        try
        {
            // The JSON reader passes bytes through unchecked until a key is read as text.
            StrictUtf8.GetCharCount(bytes);
        }
        catch (DecoderFallbackException ex)
        {
            problem = $"not valid UTF-8 text (byte {ex.Index} is not part of a character)";
            return null;
        }
        JsonDocument document;
        try
        {
            // A byte-order mark is how some editors save UTF-8; the JSON reader does not skip it.
            var text = bytes.AsMemory();
            if (text.Span.StartsWith(Utf8ByteOrderMark))
            {
                text = text[Utf8ByteOrderMark.Length..];
            }
            document = JsonDocument.Parse(text);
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
                if (!TryGetWhole(member.Value, out var value))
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

    private static bool TryGetWhole(JsonElement element, out int value)
    {
        value = 0;
        if (element.ValueKind != JsonValueKind.Number)
        {
            return false;
        }
        if (element.TryGetInt32(out value))
        {
            return true;
        }
        if (element.TryGetDouble(out var number) && double.IsFinite(number) && Math.Floor(number) == number &&
            number >= int.MinValue && number <= int.MaxValue)
        {
            value = (int)number;
            return true;
        }
        return false;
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
