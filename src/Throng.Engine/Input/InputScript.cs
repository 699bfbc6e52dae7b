using System.Globalization;
using System.Text;

namespace Throng.Engine.Input;

/// <summary>
/// Input events by frame number, in the text form used by the host's --input and --record:
/// one event a line, <c>FRAME down X Y</c>, <c>FRAME move X Y</c>, <c>FRAME up X Y</c>,
/// <c>FRAME key NAME down</c>, <c>FRAME key NAME up</c> or <c>FRAME screen WIDTH HEIGHT</c> (the
/// screen's size from that frame on, so that a game recorded in a window of any size replays the same
/// headless). Blank lines and lines starting with # are skipped.
/// </summary>
public sealed class InputScript
{
    /// <summary>The largest pointer coordinate a script may give, in pixels either way.</summary>
    public const float MaximumCoordinate = 100_000f;

    /// <summary>The longest line a script may hold; an event takes a few dozen characters.</summary>
    public const int MaximumLineLength = 1_000;

    private static readonly string[] KeyNames = Enum.GetNames<Key>();

    private readonly SortedDictionary<int, List<InputEvent>> _byFrame = [];

    public int LastFrame => _byFrame.Count == 0 ? 0 : _byFrame.Keys.Max();

    public void Add(int frame, InputEvent e)
    {
        if (!_byFrame.TryGetValue(frame, out var list))
        {
            list = [];
            _byFrame[frame] = list;
        }
        list.Add(e);
    }

    /// <summary>
    /// Queues the events of one frame into the input state. A screen size is set at once, as a
    /// window sets it before the frame, so that whatever looks at the queued events sees it too.
    /// </summary>
    public void Feed(int frame, InputState input)
    {
        if (_byFrame.TryGetValue(frame, out var list))
        {
            foreach (var e in list)
            {
                if (e.Kind == InputEventKind.ScreenSize)
                {
                    input.ScreenSize = e.Position;
                }
                else
                {
                    input.Queue(e);
                }
            }
        }
    }

    /// <summary>Parses the text form; a bad line throws a <see cref="FormatException"/> naming its number.</summary>
    public static InputScript Parse(string text, string sourceName = "input")
    {
        var script = new InputScript();
        var lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            if (raw.Length > MaximumLineLength)
            {
                throw new FormatException($"{sourceName}:{lineNumber}: the line is longer than {MaximumLineLength} characters");
            }
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            try
            {
                var frame = ParseInt(parts[0], "frame number");
                if (frame < 0)
                {
                    throw new FormatException("the frame number must not be negative");
                }
                script.Add(frame, ParseEvent(parts));
            }
            catch (Exception ex) when (ex is FormatException or IndexOutOfRangeException)
            {
                var why = ex is IndexOutOfRangeException ? "too few fields" : ex.Message;
                throw new FormatException($"{sourceName}:{lineNumber}: {why} in \"{line}\"");
            }
        }
        return script;
    }

    /// <summary>Writes one event as a line of the text form.</summary>
    /// <remarks>Coordinates are written in the shortest form that parses back to the same float.</remarks>
    public static string Format(int frame, InputEvent e) => e.Kind switch
    {
        InputEventKind.PointerDown => string.Create(CultureInfo.InvariantCulture, $"{frame} down {e.Position.X} {e.Position.Y}"),
        InputEventKind.PointerMove => string.Create(CultureInfo.InvariantCulture, $"{frame} move {e.Position.X} {e.Position.Y}"),
        InputEventKind.PointerUp => string.Create(CultureInfo.InvariantCulture, $"{frame} up {e.Position.X} {e.Position.Y}"),
        InputEventKind.KeyDown => $"{frame} key {e.Key} down",
        InputEventKind.ScreenSize => string.Create(CultureInfo.InvariantCulture, $"{frame} screen {e.Position.X} {e.Position.Y}"),
        _ => $"{frame} key {e.Key} up",
    };

    public string ToText()
    {
        var sb = new StringBuilder();
        foreach (var (frame, list) in _byFrame)
        {
            foreach (var e in list)
            {
                sb.Append(Format(frame, e)).Append('\n');
            }
        }
        return sb.ToString();
    }

    private static InputEvent ParseEvent(string[] parts)
    {
        switch (parts[1])
        {
            case "down":
            case "move":
            case "up":
                if (parts.Length != 4)
                {
                    throw new FormatException($"\"{parts[1]}\" takes X and Y");
                }
                var x = ParseFloat(parts[2]);
                var y = ParseFloat(parts[3]);
                return parts[1] switch
                {
                    "down" => InputEvent.Down(x, y),
                    "move" => InputEvent.Move(x, y),
                    _ => InputEvent.Up(x, y),
                };
            case "screen":
                if (parts.Length != 4)
                {
                    throw new FormatException("\"screen\" takes a width and a height");
                }
                var width = ParseFloat(parts[2]);
                var height = ParseFloat(parts[3]);
                if (width < 1f || height < 1f)
                {
                    throw new FormatException("the screen must be at least 1 pixel wide and high");
                }
                return InputEvent.Screen(width, height);
            case "key":
                if (parts.Length != 4)
                {
                    throw new FormatException("\"key\" takes a key name and down or up");
                }
                var key = KeyNamed(parts[2]);
                return parts[3] switch
                {
                    "down" => InputEvent.Pressed(key),
                    "up" => InputEvent.Released(key),
                    _ => throw new FormatException($"expected down or up, not \"{parts[3]}\""),
                };
            default:
                throw new FormatException($"unknown event \"{parts[1]}\"");
        }
    }

    /// <summary>
    /// The key of one name of <see cref="Key"/>, in any case. Nothing else is a key name: not a
    /// number, and not a list such as "W,LeftControl", which the enum parser would read as flags.
    /// </summary>
    private static Key KeyNamed(string name)
    {
        foreach (var known in KeyNames)
        {
            if (string.Equals(known, name, StringComparison.OrdinalIgnoreCase) && known != nameof(Key.None))
            {
                return Enum.Parse<Key>(known);
            }
        }
        throw new FormatException($"unknown key \"{name}\" (names as in Key: W, Space, LeftControl, ...)");
    }

    private static int ParseInt(string s, string what) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException($"bad {what} \"{s}\"");

    private static float ParseFloat(string s)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
        {
            throw new FormatException($"bad coordinate \"{s}\"");
        }
        // A pointer is somewhere about the window; far beyond, the game's sums stop being finite.
        return MathF.Abs(v) <= MaximumCoordinate
            ? v
            : throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"coordinate \"{s}\" is beyond {MaximumCoordinate} pixels"));
    }
}
