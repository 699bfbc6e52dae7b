/*
 * Each row of the three tables becomes one full run of the host through ConsoleCollection.Run,
 * judged by its exit code, its standard error and the files it leaves. Content rows go through
 * CopyContent and Damage before the run, script rows are placed on a known line, and settings rows
 * are written straight to the data folder. The first two kinds share AssertOneLine. The runs swap
 * the process's console writers, so the class belongs to the console collection.
 */
using System.Text;
using Throng.Desktop.Hosting;

namespace Throng.Desktop.Tests.Corpus;

/// <summary>
/// Damaged files of every kind the game reads, tried one at a time on a copy of the shipped content
/// and a fresh data folder: content and input scripts stop the start with one line that names the
/// file and the place; damaged stored settings are set aside with one warning and the game starts
/// from zero. None of them gives a stack trace.
/// </summary>
[Collection(ConsoleCollection.Name)]
public sealed class MalformedInputTests : IDisposable
{
    /// <summary>
    /// 512 bytes from a fixed formula, so a failure repeats; for i = 2, 334 is cut to the byte 78.
    /// Latin-1 maps each byte to one character and back, which is why the tests also write their
    /// files with it.
    /// </summary>
    private static readonly string Junk = Encoding.Latin1.GetString([.. Enumerable.Range(0, 512).Select(i => (byte)((i * 167) ^ (i >> 2)))]);

    /// <summary>
    /// xUnit builds a new instance for each row, so every row has its own empty folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("throng-corpus-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A content file, what is done to it, and what the one line must say besides the file's name.</summary>
    public static TheoryData<string, string, string> Content => new()
    {
        { "GameConfig.json", "truncated", "GameConfig.json:" },
        { "GameConfig.json", "\"Velocity\": 7 => \"Velocity\": \"fast\"", "Velocity" },
        { "GameConfig.json", "\"Velocity\": 7 => \"Velocity\": NaN", "GameConfig.json:" },
        { "GameConfig.json", "levels/level2.json => levels/nowhere.json", "levels/nowhere.json" },
        { "GameConfig.json", "\"type\": \"GameConfig\" => \"type\": \"GameConfigg\"", "GameConfigg" },
        { "GameConfig.json", "junk", "GameConfig.json" },
        { "levels/level2.json", "junk", "level2.json" },
        { "levels/level2.json", "truncated", "level2.json:" },
        { "levels/level1.json", "\"type\": \"LevelPrefab\" => \"type\": \"LevelPrefabb\"", "LevelPrefabb" },
        { "templates/unit.json", "truncated", "unit.json:" },
        { "templates/unit.json", "\"Radius\": 0.3 => \"Radius\": [0.3]", "Radius" },
        { "templates/unit.json", "materials/neutral.json => materials/missing.json", "materials/missing.json" },
        { "scenes/main.json", "junk", "main.json" },
        { "GameConfig.json", "\"Velocity\": 7 => \"Velocity\": 1e999", "Velocity" },
        { "GameConfig.json", "\"Velocity\": 7 => \"Velocity\": -7", "Velocity" },
        { "GameConfig.json", "\"player\": { \"template\": \"templates/player.json\" }, => ", "player" },
        { "levels/level1.json", "\"scale\": [10, 1, 56] => \"scale\": [1e30, 1, 56]", "scale" },
        { "levels/level2.json", "\"position\": [0, 0, 58] => \"position\": [0, NaN, 58]", "level2.json:" },
        { "templates/gate.json", "\"_xMultiplier\": 2 => \"_xMultiplier\": 99999999999", "_xMultiplier" },
        { "templates/door.json", "\"type\": \"Door\" => \"type\": \"Doorr\"", "Doorr" },
    };

    /// <summary>An input script and what the one line must say besides the script's name and line.</summary>
    public static TheoryData<string, string> Scripts => new()
    {
        { "junk", "" },
        { "1 down NaN 5", "bad coordinate" },
        { "1 down 1e999 5", "bad coordinate" },
        { "99999999999 down 1 1", "bad frame number" },
        { "-1 down 1 1", "must not be negative" },
        { "5 key Jump down", "unknown key" },
        { "5 key Space sideways", "expected down or up" },
        { "5 down 3", "takes X and Y" },
        { "5", "too few fields" },
        { "5 fly 1 1", "unknown event" },
        { "5 screen 0 0", "at least 1 pixel" },
        { "5 down 1e6 5", "beyond 100000 pixels" },
    };

    /// <summary>A damaged settings file: the game sets it aside and starts from zero.</summary>
    public static TheoryData<string> Settings => new()
    {
        Junk,
        "{ \"HighScoreLevelIndex\": ",
        "{ \"HighScoreLevelIndex\": \"three\" }",
        "{ \"HighScoreLevelIndex\": NaN }",
        "[1, 2, 3]",
        "{ \"HighScoreLevelIndex\": 1e40 }",
        "{ \"HighScoreLevelIndex\": 3, \"HighScoreLevelIndex\": 4 }",
    };

    [Theory]
    [MemberData(nameof(Content))]
    public void A_damaged_content_file_stops_the_start_with_one_line_naming_the_file_and_the_place(string file, string damage, string named)
    {
        var content = CopyContent();
        var path = Path.Combine(content, file);
        // Only the copy is changed; the shipped content, which other tests read, stays whole.
        File.WriteAllText(path, Damage(File.ReadAllText(path), damage), Encoding.Latin1);

        var (code, error) = ConsoleCollection.Run(["--headless", "--frames", "2", "--content", content, "--data-dir", Path.Combine(_dir, "data")]);

        // The bare file name is looked for, whatever folder the line gives. The third text may
        // name something else: the row with levels/nowhere.json expects both that path and
        // GameConfig.json, which refers to it.
        AssertOneLine(code, error, Path.GetFileName(file), named);
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void A_damaged_input_script_stops_the_start_with_one_line_naming_the_file_and_the_line(string text, string named)
    {
        var script = Path.Combine(_dir, "play.txt");
        File.WriteAllText(script, $"# a script\n1 down 270 200\n{(text == "junk" ? Junk : text)}\n", Encoding.Latin1);

        var (code, error) = ConsoleCollection.Run(["--headless", "--frames", "2", "--input", script, "--data-dir", Path.Combine(_dir, "data")]);

        AssertOneLine(code, error, "play.txt:3", named);
    }

    [Theory]
    [MemberData(nameof(Settings))]
    public void Damaged_stored_settings_are_set_aside_with_one_warning_and_the_game_starts_from_zero(string text)
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        var settings = Path.Combine(data, "settings.json");
        File.WriteAllText(settings, text, Encoding.Latin1);
        // Kept from before the run, to show below that the file set aside has the very same bytes.
        var bytes = File.ReadAllBytes(settings);

        var (code, error) = ConsoleCollection.Run(["--headless", "--frames", "2", "--data-dir", data]);

        // Unlike bad content or a bad script, bad settings must not stop the game, so the exit
        // code is zero.
        Assert.True(code == 0, error);
        // Exactly one line may hold both words; a second warning about the same file fails here as
        // surely as none.
        Assert.Single(error.Split('\n'), l => l.Contains("settings.json", StringComparison.Ordinal) && l.Contains("damaged", StringComparison.Ordinal));
        // .NET begins each line of a stack trace with this text.
        Assert.DoesNotContain("   at ", error);
        // The end of the name is left open by the pattern, but there must be one such file and no
        // more.
        var keptAside = Assert.Single(Directory.GetFiles(data, "settings.json.damaged-*"));
        Assert.Equal(bytes, File.ReadAllBytes(keptAside));
    }

    private static void AssertOneLine(int code, string error, string file, string named)
    {
        Assert.True(code == HostException.ExitCode, $"exit {code}: {error}");
        // Other lines may be present, but only one may start with the host's prefix, and that same
        // line must hold both the file and the detail.
        var line = Assert.Single(error.Split('\n'), l => l.StartsWith("Throng: ", StringComparison.Ordinal));
        Assert.Contains(file, line, StringComparison.Ordinal);
        Assert.Contains(named, line, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", error);
        // Catches an exception's type name leaking into the message even when no stack trace is
        // printed.
        Assert.DoesNotContain("Exception", error, StringComparison.Ordinal);
    }

    /// <summary>"truncated" keeps the first half, "junk" replaces everything, "A => B" replaces one text.</summary>
    private static string Damage(string text, string damage)
    {
        switch (damage)
        {
            case "truncated":
                // Rounds down: 7 characters leave the first 3. The cut falls wherever the middle
                // is, so rows using it expect little more than the file's name.
                return text[..(text.Length / 2)];
            case "junk":
                return Junk;
            default:
                // The separator includes its spaces. With nothing after it, as in the row for
                // "player", the text is deleted; a damage word without the separator would fail on
                // the index.
                var (from, to) = (damage.Split(" => ")[0], damage.Split(" => ")[1]);
                // If the shipped file no longer holds the text, the row fails here and does not go
                // on to run undamaged content.
                Assert.Contains(from, text, StringComparison.Ordinal);
                // Replaces every occurrence, so a text that appears several times is damaged in
                // all those places.
                return text.Replace(from, to, StringComparison.Ordinal);
        }
    }

    private string CopyContent()
    {
        var source = HostFolders.ResolveContent(null);
        var target = Path.Combine(_dir, "content");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            // The path relative to the source keeps subfolders such as levels and templates, on
            // which references between the files depend.
            var copy = Path.Combine(target, Path.GetRelativePath(source, file));
            // File.Copy does not create folders, so this must come first; creating one that exists
            // does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        return target;
    }
}
