/*
 * Opens real settings files in a fresh temporary folder, writes integers through SetInt, and opens
 * the folder again to see what reached the disk. Trouble is made in two ways: by writing the
 * file's content by hand before Open, or by a BeforeRename hook that throws once the temporary
 * file exists but has not yet replaced the old one. Results are read from the store, the folder's
 * file names and the lines of a LogRecorder, which has to be attached to its log before Open so
 * that it hears what opening reports.
 */
using Throng.Engine.Core;
using Throng.Engine.Settings;

namespace Throng.Engine.Tests.Settings;

public sealed class StoredSettingsTests
{
    /// <summary>
    /// A type of its own, so that it escapes SetInt as a crash would; an IOException from the same
    /// hook is caught and logged instead.
    /// </summary>
    private sealed class SimulatedCrash : Exception
    {
    }

    [Fact]
    public void Values_survive_reopening_and_missing_keys_read_zero()
    {
        using var folder = new TempFolder();
        var store = StoredSettings.Open(folder.Path, new Log());
        Assert.Equal(0, store.GetInt("HighScoreLevelIndex"));
        Assert.False(store.HasKey("HighScoreLevelIndex"));

        store.SetInt("HighScoreLevelIndex", 4);
        store.SetInt("ScoreMoneyKey", int.MinValue);
        store.SetInt("PiggyBankKey", int.MaxValue);
        // A stored zero and a missing key both read as 0, so only HasKey can tell them apart after
        // reopening.
        store.SetInt("Zero", 0);
        store.SetInt("HighScoreLevelIndex", 5);

        var reopened = StoredSettings.Open(folder.Path, new Log());
        Assert.Equal(5, reopened.GetInt("HighScoreLevelIndex"));
        Assert.Equal(int.MinValue, reopened.GetInt("ScoreMoneyKey"));
        Assert.Equal(int.MaxValue, reopened.GetInt("PiggyBankKey"));
        Assert.True(reopened.HasKey("Zero"));
        Assert.Equal(0, reopened.GetInt("never written"));
        // Five writes leave just the settings file, so each temporary file was renamed or removed.
        Assert.Equal([StoredSettings.FileName], folder.Names());
    }

    [Fact]
    public void Keys_are_data_kept_exactly()
    {
        using var folder = new TempFolder();
        // Path-like keys must not turn into file names, and "Key" and "key" must stay two entries.
        string[] keys = ["", " ", "../../etc/passwd", "a/b\\c", "quote\"and\nnewline", "ключ", "emoji 🎮", "Key", "key"];
        var store = StoredSettings.Open(folder.Path, new Log());
        for (var i = 0; i < keys.Length; i++)
        {
            // Values start at 1 because a lost key would read as 0 and could pass for the first
            // one.
            store.SetInt(keys[i], i + 1);
        }

        var reopened = StoredSettings.Open(folder.Path, new Log());
        for (var i = 0; i < keys.Length; i++)
        {
            Assert.Equal(i + 1, reopened.GetInt(keys[i]));
        }
        // Equal counts show that no two keys were merged and none was added.
        Assert.Equal(keys.Length, reopened.Values.Count);
        Assert.Equal([StoredSettings.FileName], folder.Names());
        // A lone surrogate has no UTF-8 form, so it could not be read back exactly; the key is
        // refused with an exception rather than altered.
        Assert.Throws<ArgumentException>(() => store.SetInt("broken \ud800", 1));
    }

    [Fact]
    public void A_crash_before_the_rename_leaves_the_old_value_and_the_stray_file_is_cleaned_on_open()
    {
        using var folder = new TempFolder();
        var store = StoredSettings.Open(folder.Path, new Log());
        store.SetInt("HighScoreLevelIndex", 3);
        store.BeforeRename = () => throw new SimulatedCrash();

        Assert.Throws<SimulatedCrash>(() => store.SetInt("HighScoreLevelIndex", 4));
        // The old settings file and the finished temporary file lie side by side, because the hook
        // threw before the rename.
        Assert.Equal(2, folder.Names().Length);
        // Names are sorted ordinally and "settings.json" is a prefix of the temporary name, so the
        // temporary file is at index 1.
        Assert.Matches(@"^settings\.json\.\d+-[0-9a-f]{32}\.tmp$", folder.Names()[1]);

        var log = new Log();
        var recorder = new LogRecorder(log);
        var reopened = StoredSettings.Open(folder.Path, log);
        Assert.Equal(3, reopened.GetInt("HighScoreLevelIndex"));
        // Clearing a stray temporary file is not reported, since no saved value was lost.
        Assert.Empty(recorder.Lines);
        Assert.Equal([StoredSettings.FileName], folder.Names());

        reopened.SetInt("HighScoreLevelIndex", 4);
        Assert.Equal(4, StoredSettings.Open(folder.Path, new Log()).GetInt("HighScoreLevelIndex"));
    }

    [Fact]
    public void A_half_written_temporary_file_from_an_earlier_crash_is_ignored()
    {
        using var folder = new TempFolder();
        StoredSettings.Open(folder.Path, new Log()).SetInt("ScoreMoneyKey", 12);
        // Older builds wrote through one fixed name; today's through a name of their own.
        File.WriteAllText(folder.File(StoredSettings.FileName + ".tmp"), "{\"ScoreMoneyKey\": 99");
        // Follows the same pattern as the names SetInt makes: digits, a dash, 32 hex digits, then
        // ".tmp".
        File.WriteAllText(folder.File(StoredSettings.FileName + ".4242-0123456789abcdef0123456789abcdef.tmp"), "{\"Score");

        var store = StoredSettings.Open(folder.Path, new Log());

        // The value comes from the settings file alone; the 99 in the stray file is never taken
        // up.
        Assert.Equal(12, store.GetInt("ScoreMoneyKey"));
        Assert.Equal([StoredSettings.FileName], folder.Names());
    }

    /// <summary>
    /// Each case breaks one of these rules: the file holds one complete JSON object, each value is
    /// a whole number that fits an int, and no key appears twice. For example, 2147483648 is
    /// int.MaxValue plus one, and 4.5 is not whole.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"HighScoreLevelIndex\": 4")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("{\"HighScoreLevelIndex\": \"4\"}")]
    [InlineData("{\"HighScoreLevelIndex\": 4.5}")]
    [InlineData("{\"HighScoreLevelIndex\": 1e400}")]
    [InlineData("{\"HighScoreLevelIndex\": 2147483648}")]
    [InlineData("{\"HighScoreLevelIndex\": {\"nested\": 1}}")]
    [InlineData("{\"HighScoreLevelIndex\": 1, \"HighScoreLevelIndex\": 2}")]
    public void A_damaged_file_is_reported_kept_aside_and_reads_as_zero(string content)
    {
        using var folder = new TempFolder();
        var path = folder.File(StoredSettings.FileName);
        File.WriteAllText(path, content);
        var log = new Log();
        var recorder = new LogRecorder(log);

        var store = StoredSettings.Open(folder.Path, log);

        Assert.Equal(0, store.GetInt("HighScoreLevelIndex"));
        Assert.Empty(store.Values);
        var warning = Assert.Single(recorder.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(path, warning.Text, StringComparison.Ordinal);
        // The damaged file was moved, not copied: its new name is the only one in the folder, and
        // Open wrote no fresh settings file in its place.
        var kept = Assert.Single(folder.Names());
        Assert.StartsWith(StoredSettings.FileName + ".damaged-", kept, StringComparison.Ordinal);
        Assert.Contains(kept, warning.Text, StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllText(folder.File(kept)));
    }

    [Fact]
    public void Damaged_copies_never_overwrite_each_other()
    {
        using var folder = new TempFolder();
        var path = folder.File(StoredSettings.FileName);
        string[] contents = ["first damage", "second damage", "third damage"];
        foreach (var content in contents)
        {
            File.WriteAllText(path, content);
            // Open moves the damage aside and SetInt then writes a sound file, which the next
            // round overwrites with new damage. Three rounds therefore leave three kept files and
            // one settings file.
            StoredSettings.Open(folder.Path, new Log()).SetInt("HighScoreLevelIndex", 1);
        }

        var kept = folder.Names().Where(n => n.Contains(".damaged-", StringComparison.Ordinal)).Select(n => File.ReadAllText(folder.File(n)));
        // Both sides are sorted by content, so the test does not depend on how the names of the
        // kept files are ordered.
        Assert.Equal(contents.Order(StringComparer.Ordinal), kept.Order(StringComparer.Ordinal));
        Assert.Equal(1, StoredSettings.Open(folder.Path, new Log()).GetInt("HighScoreLevelIndex"));
    }

    [Fact]
    public void A_refused_write_is_logged_and_keeps_the_value_for_the_session()
    {
        using var folder = new TempFolder();
        var store = StoredSettings.Open(folder.Path, new Log());
        store.SetInt("ScoreMoneyKey", 1);
        var log = new Log();
        var recorder = new LogRecorder(log);
        var failing = StoredSettings.Open(folder.Path, log);
        // Thrown after the temporary file is written, so this also covers the clean-up of a failed
        // write: no temporary file may remain below.
        failing.BeforeRename = () => throw new IOException("disk full");

        failing.SetInt("ScoreMoneyKey", 2);

        Assert.Equal(2, failing.GetInt("ScoreMoneyKey"));
        Assert.Contains(recorder.Errors, e => e.Contains(failing.FilePath, StringComparison.Ordinal) && e.Contains("disk full", StringComparison.Ordinal));
        Assert.Equal([StoredSettings.FileName], folder.Names());
        // Memory and disk now differ: the failing store answers 2 while a fresh one still reads 1.
        Assert.Equal(1, StoredSettings.Open(folder.Path, new Log()).GetInt("ScoreMoneyKey"));

        // The same value again is not skipped: it was never saved.
        failing.BeforeRename = null;
        failing.SetInt("ScoreMoneyKey", 2);
        Assert.Equal(2, StoredSettings.Open(folder.Path, new Log()).GetInt("ScoreMoneyKey"));
    }
    [Fact]
    public void A_file_that_is_not_valid_utf8_is_damaged_even_when_it_parses_as_json()
    {
        // One flipped high bit in a key, or in a value's digits, of a real file.
        byte[][] damaged =
        [
            [.. "{\"H"u8, 0xE9, .. "ghScoreLevelIndex\": 2}"u8],
            [.. "{\"HighScoreLevelIndex\": 2, \""u8, 0xC3, .. "\": 1}"u8],
            [.. "{\"HighScoreLevelIndex\": "u8, 0xB2, .. "}"u8],
        ];
        foreach (var bytes in damaged)
        {
            using var folder = new TempFolder();
            // Written as bytes because a string cannot carry these invalid sequences through an
            // encoder unchanged.
            File.WriteAllBytes(folder.File(StoredSettings.FileName), bytes);
            var log = new Log();
            var recorder = new LogRecorder(log);

            var store = StoredSettings.Open(folder.Path, log);

            Assert.Empty(store.Values);
            // True when the whole file was rejected and the store began empty; replacing a single
            // value out of its range leaves it false.
            Assert.True(store.StartedOver);
            Assert.NotNull(store.KeptAsidePath);
            // Compared as bytes, since reading as text would turn invalid bytes into replacement
            // characters and hide a change.
            Assert.Equal(bytes, File.ReadAllBytes(store.KeptAsidePath));
            Assert.Contains("damaged", Assert.Single(Warnings(recorder)), StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// A byte order mark, extra white space and whole numbers in decimal or exponent form are
    /// accepted. 0.2e1 is 0.2 times 10, so it reads as 2, while a value such as 4.5 counts as
    /// damage.
    /// </summary>
    [Theory]
    [InlineData("\uFEFF{\"HighScoreLevelIndex\": 2}", 2)]
    [InlineData(" \r\n\t{ \"HighScoreLevelIndex\" :\n 2 }\n\n", 2)]
    [InlineData("{\"HighScoreLevelIndex\": 2.0}", 2)]
    [InlineData("{\"HighScoreLevelIndex\": 2e0}", 2)]
    [InlineData("{\"HighScoreLevelIndex\": 0.2e1}", 2)]
    [InlineData("{\"HighScoreLevelIndex\": -0.0}", 0)]
    [InlineData("{\"HighScoreLevelIndex\": 2147483647.0}", int.MaxValue)]
    public void What_an_editor_may_leave_is_not_damage(string content, int expected)
    {
        using var folder = new TempFolder();
        // This encoding adds no byte order mark, so only the case that spells one out has it.
        File.WriteAllText(folder.File(StoredSettings.FileName), content, new System.Text.UTF8Encoding(false));
        var log = new Log();
        var recorder = new LogRecorder(log);

        var store = StoredSettings.Open(folder.Path, log);

        Assert.Equal(expected, store.GetInt("HighScoreLevelIndex"));
        Assert.Null(store.KeptAsidePath);
        Assert.Empty(recorder.Lines);
        Assert.Equal([StoredSettings.FileName], folder.Names());
    }

    /// <summary>
    /// A value outside its range moves to the nearer end: with 0 to 100, -1 becomes 0 and 101
    /// becomes 100.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(101, 100)]
    [InlineData(int.MaxValue, 100)]
    public void A_value_out_of_its_range_alone_is_replaced_and_the_file_as_found_is_kept(int stored, int replaced)
    {
        using var folder = new TempFolder();
        var path = folder.File(StoredSettings.FileName);
        // With two dollar signs only double braces insert a value; the single ones are the JSON
        // object's own.
        var original = $$"""{"Level": {{stored}}, "Money": 12, "Other": -5}""";
        File.WriteAllText(path, original);
        var log = new Log();
        var recorder = new LogRecorder(log);
        // "Money" is inside its range and "Other" has none, so both stay as stored, even the
        // negative one. "Absent" has a range without 0 but no stored value, and a range alone must
        // not create the key.
        var ranges = new Dictionary<string, StoredRange> { ["Level"] = new(0, 100), ["Money"] = new(0, 100), ["Absent"] = new(1, 2) };

        var store = StoredSettings.Open(folder.Path, log, ranges);

        Assert.Equal((replaced, 12, -5), (store.GetInt("Level"), store.GetInt("Money"), store.GetInt("Other")));
        Assert.False(store.HasKey("Absent"));
        Assert.False(store.StartedOver);
        Assert.Equal(original, File.ReadAllText(store.KeptAsidePath!));
        var warning = Assert.Single(Warnings(recorder));
        Assert.Contains($"\"Level\" {stored} -> {replaced}", warning, StringComparison.Ordinal);
        Assert.Contains(store.KeptAsidePath!, warning, StringComparison.Ordinal);
        // Written back, so the next start finds a sound file and says nothing.
        var quiet = new Log();
        var again = new LogRecorder(quiet);
        // Opened with the same ranges and no SetInt before it, so the silence shows that the first
        // Open saved the replacement itself.
        var reopened = StoredSettings.Open(folder.Path, quiet, ranges);
        Assert.Equal(replaced, reopened.GetInt("Level"));
        Assert.Null(reopened.KeptAsidePath);
        Assert.Empty(again.Lines);
        // The settings file and one kept copy; the second Open added no other.
        Assert.Equal(2, folder.Names().Length);
    }

    /// <summary>
    /// Narrows the lines to warnings, so that Assert.Single counts those and lines of other levels
    /// do not matter.
    /// </summary>
    private static IEnumerable<string> Warnings(LogRecorder recorder) =>
        recorder.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);
}
