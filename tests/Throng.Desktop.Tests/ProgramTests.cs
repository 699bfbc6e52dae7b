/*
 * Runs the whole program through ConsoleCollection.Run and judges it by exit status, error text
 * and the files it leaves. Bad arguments, unreadable settings, an unwritable dump and a missing
 * display must all end in status 2 with a readable message, while good headless runs must end in 0
 * with their dump or sound track written. Each test passes its own temporary folder as the data
 * folder, so settings never leak from one test into another.
 */
namespace Throng.Desktop.Tests;

/// <summary>
/// Tests in one xunit collection run one after another, which suits tests that share the process's
/// console and its environment variables.
/// </summary>
[Collection(ConsoleCollection.Name)]
public sealed class ProgramTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("throng-program-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("--frames x", "--frames needs a whole number")]
    [InlineData("--headless --frames 1 --level 0", "--level must be at least 1")]
    [InlineData("--headless --frames 1 --input {dir}/missing.txt", "cannot read input script")]
    [InlineData("--headless --frames 1 --input {dir}/bad.txt", "bad.txt:2: unknown event \"jump\"")]
    [InlineData("--headless --frames 1 --content {dir}/nowhere", "content folder")]
    [InlineData("--headless --frames 1 --content {dir}", "scenes/main.json: /: the file does not exist")]
    [InlineData("--headless --frames 1 --dump {dir}/no/such/dir/d.json", "cannot write dump")]
    [InlineData("--check-png {dir}/bad.txt", "not a readable image")]
    [InlineData("--headless --frames 1 --input /dev/zero", "input script \"/dev/zero\" is larger than 64 MB")]
    [InlineData("--headless --frames 1 --input {dir}/keys.txt", "keys.txt:1: unknown key \"W,LeftControl\"")]
    [InlineData("--headless --frames 1 --input {dir}/far.txt", "far.txt:1: coordinate \"2e19\" is beyond")]
    [InlineData("--validate --headless", "--validate checks the levels without playing them")]
    [InlineData("--headless --frames 1 --sound-out {dir}/bad.txt/mix.wav", "cannot write the sound")]
    public void Bad_arguments_and_files_print_one_line_and_exit_with_status_2(string line, string message)
    {
        // All three scripts are written for every case. The fault in bad.txt is on its second line
        // to prove that the reported line number is counted, and the same text serves as the file
        // that is no image.
        File.WriteAllText(Path.Combine(_dir, "bad.txt"), "1 down 10 10\n2 jump 3 4\n");
        File.WriteAllText(Path.Combine(_dir, "keys.txt"), "1 key W,LeftControl down\n");
        File.WriteAllText(Path.Combine(_dir, "far.txt"), "1 down 2e19 5\n");
        // The line is cut at single spaces after the folder is filled in, so no argument, the
        // folder's path included, may contain a space.
        var args = line.Replace("{dir}", _dir, StringComparison.Ordinal).Split(' ').Append("--data-dir").Append(_dir).ToArray();
        var (code, error) = ConsoleCollection.Run(args);
        Assert.Equal(2, code);
        Assert.Contains(message, error);
        // One error line, and no stack trace around it (log lines of a game that ran may come first).
        Assert.Single(error.Split('\n'), l => l.StartsWith("Throng: ", StringComparison.Ordinal));
        Assert.DoesNotContain("   at ", error);
    }

    [Fact]
    public void Stored_settings_that_cannot_be_read_stop_the_start_with_one_line_and_stay_untouched()
    {
        // A folder where the settings file should be cannot be read as a file, much like a file
        // without read permission; progress must not be replaced by a fresh start.
        var locked = Directory.CreateDirectory(Path.Combine(_dir, "settings.json")).FullName;
        var (code, error) = ConsoleCollection.Run(["--headless", "--frames", "1", "--data-dir", _dir]);
        Assert.Equal(2, code);
        Assert.Contains("Cannot read stored settings", error);
        Assert.Single(error.Split('\n'), l => l.StartsWith("Throng: ", StringComparison.Ordinal));
        Assert.DoesNotContain("   at ", error);
        // The folder must still stand: a start that fails may not delete or replace what holds the
        // player's progress.
        Assert.True(Directory.Exists(locked));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_played_through_recruits_and_a_fight_writes_an_audible_track_below_full_scale_or_silence_when_muted(bool muted)
    {
        // The third level: neutral figures on the way and a rival crowd to fight, run into with one long drag up.
        File.WriteAllText(Path.Combine(_dir, "settings.json"), """{ "HighScoreLevelIndex": 2 }""");
        var script = Path.Combine(_dir, "up.txt");
        // The pointer goes down in frame 30, moves up by 60 and would be released in frame 2000,
        // far beyond the 480 frames played, so the drag lasts to the end.
        File.WriteAllText(script, "30 down 270 200\n31 move 270 260\n2000 up 270 260\n");
        var wav = Path.Combine(_dir, "mix.wav");
        string[] args = ["--headless", "--frames", "480", "--input", script, "--sound-out", wav, "--data-dir", _dir, .. muted ? ["--mute"] : Array.Empty<string>()];

        var (code, error) = ConsoleCollection.Run(args);

        Assert.True(code == 0, error);
        var bytes = File.ReadAllBytes(wav);
        // A 44-byte WAV header, then 735 samples of two bytes for each frame: 480 * 735 * 2 + 44 =
        // 705,644 bytes. At 60 frames a second, 735 samples a frame make 44,100 a second. The
        // muted run must have the same length, as silence is written too.
        Assert.Equal(44 + (480 * 735 * 2), bytes.Length);
        var samples = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(bytes.AsSpan(44));
        var peak = 0;
        var sum = 0.0;
        foreach (var sample in samples)
        {
            // Widened to int first, because Math.Abs on a short throws for -32768.
            peak = Math.Max(peak, Math.Abs((int)sample));
            sum += (double)sample * sample;
        }
        // Root mean square as a share of full scale. The peak alone could come from a single
        // click; this shows that sound goes on through the track.
        var rms = Math.Sqrt(sum / samples.Length) / short.MaxValue;
        if (muted)
        {
            Assert.Equal(0, peak);
        }
        else
        {
            // The peak must lie between 1638 and 29490, loud enough to hear and a tenth short of
            // full scale, so the mix does not clip.
            Assert.InRange(peak, short.MaxValue / 20, (int)(short.MaxValue * 0.9));
            Assert.True(rms > 0.01, $"rms {rms}");
        }
        // Muting by option lasts for the run only and must not turn into the player's stored
        // choice.
        Assert.DoesNotContain("SoundMuted", File.ReadAllText(Path.Combine(_dir, "settings.json")));
    }

    [Fact]
    public void A_dump_that_cannot_be_put_in_place_leaves_no_temporary_file()
    {
        // A folder stands where the dump should go: the snapshot is written, but cannot replace it.
        var dump = Directory.CreateDirectory(Path.Combine(_dir, "dump.json")).FullName;

        var (code, error) = ConsoleCollection.Run(["--headless", "--frames", "2", "--dump", dump, "--data-dir", _dir]);

        Assert.Equal(2, code);
        Assert.Contains("cannot write dump", error);
        // The search covers the folder that holds the dump's target, where a leftover from the
        // failed replacement would lie.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void Headless_run_writes_its_dump_and_exits_cleanly()
    {
        var dump = Path.Combine(_dir, "dump.json");
        var (code, error) = ConsoleCollection.Run(["--headless", "--frames", "30", "--dump", dump, "--data-dir", _dir]);
        Assert.True(code == 0, error);
        // The dump is taken after the last of the 30 frames, so it carries the full count.
        Assert.Contains("\"frame\": 30", File.ReadAllText(dump));
    }

    [Fact]
    public void Without_a_reachable_display_the_window_run_fails_with_status_2_instead_of_crashing()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", ":9999");
        try
        {
            var (code, error) = ConsoleCollection.Run(["--frames", "1", "--data-dir", _dir]);
            Assert.Equal(2, code);
            Assert.Contains("cannot open a window", error);
        }
        finally
        {
            // The variable belongs to the whole process, so it is put back even when an assertion
            // fails; a null value removes it again.
            Environment.SetEnvironmentVariable("DISPLAY", display);
        }
    }
}
