namespace Throng.Desktop.Tests;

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
    public void Bad_arguments_and_files_print_one_line_and_exit_with_status_2(string line, string message)
    {
        File.WriteAllText(Path.Combine(_dir, "bad.txt"), "1 down 10 10\n2 jump 3 4\n");
        File.WriteAllText(Path.Combine(_dir, "keys.txt"), "1 key W,LeftControl down\n");
        File.WriteAllText(Path.Combine(_dir, "far.txt"), "1 down 2e19 5\n");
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
        Assert.True(Directory.Exists(locked));
    }

    [Fact]
    public void A_dump_that_cannot_be_put_in_place_leaves_no_temporary_file()
    {
        // A folder stands where the dump should go: the snapshot is written, but cannot replace it.
        var dump = Directory.CreateDirectory(Path.Combine(_dir, "dump.json")).FullName;

        var (code, error) = ConsoleCollection.Run(["--headless", "--frames", "2", "--dump", dump, "--data-dir", _dir]);

        Assert.Equal(2, code);
        Assert.Contains("cannot write dump", error);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void Headless_run_writes_its_dump_and_exits_cleanly()
    {
        var dump = Path.Combine(_dir, "dump.json");
        var (code, error) = ConsoleCollection.Run(["--headless", "--frames", "30", "--dump", dump, "--data-dir", _dir]);
        Assert.True(code == 0, error);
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
            Environment.SetEnvironmentVariable("DISPLAY", display);
        }
    }
}
