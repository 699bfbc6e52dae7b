/*
 * Turns the command-line arguments into one set of options that cannot change after construction.
 * Parse walks the arguments once, collecting each option in a local variable, then refuses
 * combinations that contradict each other, and only then builds the object. The small helpers at
 * the end check single values. Each failure is a HostException thrown at the first problem found,
 * so a caller gets either a consistent set or one message. No file or folder is touched here.
 */
using System.Globalization;
using Throng.Desktop.Autoplay;

namespace Throng.Desktop.Hosting;

/// <summary>The host's command line, checked and with defaults filled in.</summary>
public sealed class HostOptions
{
    /// <summary>
    /// Nothing ties this text to the switch in Parse, so an option or default changed there has to
    /// be changed here by hand. The indentation of the closing quotes is stripped from each line.
    /// </summary>
    public const string Usage = """
        Usage: Throng.Desktop [options]
          --frames N          quit after N frames (default: run until the window closes)
          --screenshot FILE   write a PNG of the last frame
          --seed N            seed of the game's random source (default 0)
          --level N           start at level N (1 is the first); stored progress changes only as play passes it
          --data-dir DIR      folder for stored progress and analytics (default: the user's data folder)
          --content DIR       folder of the game's content (default: content/ of the repository)
          --headless          no window: step the game at a fixed 1/60 s as fast as it runs
          --input FILE        play an input script instead of live input
          --record FILE       write the live input to a script
          --dump FILE         at exit, write a JSON snapshot of the scene
          --fps N             frame rate cap of the window, 0 for none (default 60)
          --mute              start with sound off (the stored choice stays as it is)
          --sound-out FILE    also write the game's mixed sound to a 16-bit WAV file
          --window WxH        size of the window in pixels (default 540x960)
          --check-png FILE    check that a PNG has more than one colour, then exit
          --autoplay [careless]  let the automatic player play (careless: straight for the finish)
          --soak N            headless: the automatic player plays N levels, then one summary line
          --bench-render      measure drawing standing crowds of 500, 1000 and 2000 figures, then exit
          --bench-fight       measure whole frames of fights of 500, 1000 and 2000 figures, then exit
          --validate          check every level of the configuration without playing it, then exit
          --help              show this text
        """;

    /// <summary>Frames to run, or null to run until the window closes.</summary>
    public int? Frames { get; private init; }

    /// <summary>
    /// Refused together with --headless, since the picture is taken from a window.
    /// </summary>
    public string? ScreenshotPath { get; private init; }

    public int Seed { get; private init; }

    /// <summary>The level (1 for the first) to start at, or null to start at the stored one.</summary>
    public int? Level { get; private init; }

    /// <summary>
    /// Null when not given, the value for which HostFolders.ResolveData picks a folder under the
    /// user's local application data.
    /// </summary>
    public string? DataDirectory { get; private init; }

    /// <summary>
    /// Null when not given, the value that makes HostFolders.ResolveContent search upwards for the
    /// folder.
    /// </summary>
    public string? ContentDirectory { get; private init; }

    /// <summary>
    /// Also true for a soak run, even if --headless itself was not typed.
    /// </summary>
    public bool Headless { get; private init; }

    /// <summary>
    /// Parse allows at most one of this, RecordPath and a soak run, and never this with Autoplay,
    /// so a script has no rival for the input.
    /// </summary>
    public string? InputPath { get; private init; }

    public string? RecordPath { get; private init; }

    public string? DumpPath { get; private init; }

    /// <summary>
    /// Zero is a valid value and means no cap.
    /// </summary>
    public int TargetFps { get; private init; } = 60;

    /// <summary>Width and height the window opens at, in pixels.</summary>
    public (int Width, int Height) WindowSize { get; private init; } = (RealTimeRunner.DefaultWidth, RealTimeRunner.DefaultHeight);

    public string? CheckPngPath { get; private init; }

    public bool Mute { get; private init; }

    /// <summary>WAV file to write the mixed sound to, frame by frame.</summary>
    public string? SoundOutPath { get; private init; }

    /// <summary>
    /// Asking for help does not stop the parsing: a wrong argument beside --help still throws.
    /// </summary>
    public bool ShowHelp { get; private init; }

    /// <summary>The automatic player's style, or null when a person (or a script) plays.</summary>
    public AutoplayStyle? Autoplay { get; private init; }

    /// <summary>Levels a soak run plays before its summary, or null for no soak run.</summary>
    public int? SoakLevels { get; private init; }
    /// <summary>Check the configuration's levels and exit: 0 when they are all valid, 1 with a line per problem.</summary>
    public bool Validate { get; private init; }

    /// <summary>Run the rendering benchmark instead of the game; --screenshot then captures its 1,000-figure frame.</summary>
    public bool BenchRender { get; private init; }

    /// <summary>Run the fight benchmark in a window instead of the game.</summary>
    public bool BenchFight { get; private init; }

    /// <summary>Reads the arguments; anything wrong throws a <see cref="HostException"/> with a one-line message.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        // Null here means "not given", which the combination checks below depend on: --window
        // 540x960 must count as given although it equals the default size. Seed and fps start at
        // their defaults because no check asks whether they were typed.
        int? frames = null, level = null, soak = null;
        AutoplayStyle? autoplay = null;
        string? screenshot = null, dataDir = null, content = null, input = null, record = null, dump = null, checkPng = null, soundOut = null;
        int seed = 0, fps = 60;
        (int, int)? window = null;
        bool headless = false, help = false, benchRender = false, benchFight = false, mute = false, validate = false;
        // Names are compared exactly, case included, so a repeated option is an error rather than
        // the last one winning.
        var seen = new HashSet<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            // Values are consumed together with their option, so a bare word that gets here
            // belongs to none: in "--mute on", the word "on" is refused.
            if (!name.StartsWith("--", StringComparison.Ordinal))
            {
                throw new HostException($"unexpected argument \"{name}\" (see --help)");
            }
            if (!seen.Add(name))
            {
                throw new HostException($"{name} is given more than once");
            }
            // Takes the argument after the option and moves the loop's own index onto it. With
            // "--frames 10 --mute", i goes from 0 to 1 here and the loop then continues at 2. Call
            // it once per option, as each call consumes an argument. Text starting with two dashes
            // counts as the next option, so "--dump --mute" reports a missing value, while "--seed
            // -5" works because it has a single dash.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new HostException($"{name} needs a value");
                }
                return args[++i];
            }
            switch (name)
            {
                case "--frames":
                    frames = ParseInt(name, Value(), min: 1);
                    break;
                case "--screenshot":
                    screenshot = Path(name, Value());
                    break;
                case "--seed":
                    // The lowest int as minimum lets negative seeds through.
                    seed = ParseInt(name, Value(), min: int.MinValue);
                    break;
                case "--level":
                    level = ParseInt(name, Value(), min: 1);
                    break;
                case "--data-dir":
                    dataDir = Path(name, Value());
                    break;
                case "--content":
                    content = Path(name, Value());
                    break;
                case "--headless":
                    headless = true;
                    break;
                case "--input":
                    input = Path(name, Value());
                    break;
                case "--record":
                    record = Path(name, Value());
                    break;
                case "--dump":
                    dump = Path(name, Value());
                    break;
                case "--fps":
                    fps = ParseInt(name, Value(), min: 0);
                    break;
                case "--window":
                    window = ParseSize(name, Value());
                    break;
                case "--check-png":
                    checkPng = Path(name, Value());
                    break;
                case "--mute":
                    mute = true;
                    break;
                case "--sound-out":
                    soundOut = Path(name, Value());
                    break;
                case "--help":
                    help = true;
                    break;
                case "--bench-render":
                    benchRender = true;
                    break;
                case "--autoplay":
                    autoplay = AutoplayStyle.Decent;
                    // The style word is optional, so it is only peeked at and skipped when it
                    // matches exactly. Any other bare word stays in place and is refused on the
                    // next turn of the loop.
                    if (i + 1 < args.Count && args[i + 1] == "careless")
                    {
                        autoplay = AutoplayStyle.Careless;
                        i++;
                    }
                    break;
                case "--soak":
                    soak = ParseInt(name, Value(), min: 1);
                    break;
                case "--bench-fight":
                    benchFight = true;
                    break;
                case "--validate":
                    validate = true;
                    break;
                default:
                    throw new HostException($"unknown option {name} (see --help)");
            }
        }
        if (headless && screenshot is not null)
        {
            throw new HostException("--screenshot needs a window; it cannot be used with --headless");
        }
        if (headless && window is not null)
        {
            throw new HostException("--window sizes the window; it cannot be used with --headless");
        }
        // --screenshot is left out of this list on purpose: it can be combined with the rendering
        // benchmark.
        if (benchRender && (headless || frames is not null || input is not null || record is not null || level is not null || window is not null))
        {
            throw new HostException("--bench-render runs its own frames in a window; it takes no --headless, --frames, --input, --record, --level or --window");
        }
        if (benchFight && (benchRender || validate || headless || frames is not null || input is not null || record is not null || level is not null || window is not null))
        {
            throw new HostException("--bench-fight runs its own frames in a window; it takes no --bench-render, --validate, --headless, --frames, --input, --record, --level or --window");
        }
        // This follows the --headless checks above because it switches headless on itself; it
        // therefore repeats the refusal of --screenshot and --window in its own list.
        if (soak is not null)
        {
            if (frames is not null || screenshot is not null || window is not null || record is not null || input is not null || benchRender || benchFight)
            {
                throw new HostException("--soak plays headless until its levels are done; it takes no --frames, --screenshot, --window, --record, --input, --bench-render or --bench-fight");
            }
            headless = true;
            // Only fills in a style that is missing: "--soak 5 --autoplay careless" stays
            // careless.
            autoplay ??= AutoplayStyle.Decent;
        }
        if (autoplay is not null && input is not null)
        {
            throw new HostException("--autoplay plays by itself; it cannot be used with --input");
        }
        // Has to come after the soak block: --soak is caught here only through the headless and
        // autoplay values that block sets. The pairing with --bench-fight was already refused
        // above.
        if (validate && (headless || benchRender || frames is not null || input is not null || record is not null || level is not null || screenshot is not null || autoplay is not null))
        {
            throw new HostException("--validate checks the levels without playing them; it takes no --headless, --frames, --input, --record, --level, --screenshot, --bench-render, --autoplay or --soak");
        }
        if (input is not null && record is not null)
        {
            throw new HostException("--record writes live input; it cannot be used with --input");
        }
        return new HostOptions
        {
            Frames = frames,
            ScreenshotPath = screenshot,
            Seed = seed,
            Level = level,
            DataDirectory = dataDir,
            ContentDirectory = content,
            Headless = headless,
            InputPath = input,
            RecordPath = record,
            DumpPath = dump,
            TargetFps = fps,
            WindowSize = window ?? (RealTimeRunner.DefaultWidth, RealTimeRunner.DefaultHeight),
            CheckPngPath = checkPng,
            ShowHelp = help,
            BenchRender = benchRender,
            BenchFight = benchFight,
            Mute = mute,
            SoundOutPath = soundOut,
            Autoplay = autoplay,
            SoakLevels = soak,
            Validate = validate,
        };
    }

    /// <summary>
    /// Accepts a leading sign and surrounding spaces, independent of the machine's culture. A
    /// number too large for an int, such as 3000000000, fails to parse and gets the "whole number"
    /// message. The minimum itself is allowed.
    /// </summary>
    private static int ParseInt(string name, string text, int min)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            throw new HostException($"{name} needs a whole number, not \"{text}\"");
        }
        if (value < min)
        {
            throw new HostException($"{name} must be at least {min}, not {value}");
        }
        return value;
    }

    /// <summary>
    /// Splits at either case of x and needs exactly two parts: "960x540" gives 960 and 540, while
    /// "960" and "1x2x3" are refused. NumberStyles.None permits digits only, so signs and spaces
    /// fail as well.
    /// </summary>
    private static (int, int) ParseSize(string name, string text)
    {
        // Applies to each side separately: 64x64 passes, 63x500 does not.
        const int smallest = 64;
        var parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height))
        {
            throw new HostException($"{name} needs a size in pixels such as 960x540, not \"{text}\"");
        }
        if (width < smallest || height < smallest)
        {
            throw new HostException($"{name} must be at least {smallest}x{smallest}, not {text}");
        }
        return (width, height);
    }

    /// <summary>
    /// Refuses only blank text. The path is returned untrimmed, and whether it exists is left to
    /// the code that opens it.
    /// </summary>
    private static string Path(string name, string text) =>
        text.Trim().Length == 0 ? throw new HostException($"{name} needs a non-empty path") : text;
}
