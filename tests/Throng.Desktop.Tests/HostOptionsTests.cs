/*
 * Pins down the command line that HostOptions.Parse accepts: the defaults, the value each option
 * sets, what one option implies for another, and the message for each refused line. Parse either
 * returns the options or throws a HostException, and the tables below feed it whole command lines
 * split at spaces.
 */
using Throng.Desktop.Autoplay;
using Throng.Desktop.Hosting;

namespace Throng.Desktop.Tests;

public sealed class HostOptionsTests
{
    [Fact]
    public void Defaults_leave_frames_unlimited_and_seed_zero()
    {
        var options = HostOptions.Parse([]);
        // Null stands for no limit here, since 0 is refused as a value for --frames.
        Assert.Null(options.Frames);
        Assert.Equal(0, options.Seed);
        Assert.Null(options.Level);
        // Width comes first, so the default window is upright: 540 wide and 960 high.
        Assert.Equal((540, 960), options.WindowSize);
        Assert.Equal(60, options.TargetFps);
        Assert.False(options.Headless);
    }

    [Fact]
    public void Every_option_is_read()
    {
        var options = HostOptions.Parse([
            "--frames", "120", "--seed", "-7", "--data-dir", "d", "--content", "c", "--input", "in.txt",
            "--dump", "out.json", "--fps", "0", "--headless", "--level", "12", "--mute", "--sound-out", "mix.wav",
        ]);
        Assert.False(options.BenchRender);
        // The benchmarks are parsed on lines of their own because they refuse --frames, --headless
        // and --level, which the long line above uses.
        Assert.True(HostOptions.Parse(["--bench-render", "--screenshot", "crowd.png"]).BenchRender);
        Assert.False(options.BenchFight);
        Assert.True(HostOptions.Parse(["--bench-fight", "--screenshot", "fight.png"]).BenchFight);
        Assert.Equal((960, 540), HostOptions.Parse(["--window", "960x540"]).WindowSize);
        Assert.Equal(120, options.Frames);
        Assert.Equal(-7, options.Seed);
        Assert.Equal(12, options.Level);
        Assert.Equal("d", options.DataDirectory);
        Assert.Equal("c", options.ContentDirectory);
        Assert.Equal("in.txt", options.InputPath);
        Assert.Equal("out.json", options.DumpPath);
        // 0 is allowed for --fps, while --frames and --level start at 1; a negative seed is fine
        // too.
        Assert.Equal(0, options.TargetFps);
        Assert.True(options.Headless);
        Assert.True(options.Mute);
        Assert.Equal("mix.wav", options.SoundOutPath);
        Assert.False(HostOptions.Parse([]).Mute);
    }

    /// <summary>
    /// The style after --autoplay is optional: in "--autoplay --record r.txt" the next word is an
    /// option, so the style falls back to Decent. --soak switches on both the automatic player and
    /// headless running by itself, and a style given with --autoplay still holds.
    /// </summary>
    [Theory]
    [InlineData("--autoplay", AutoplayStyle.Decent, null, false)]
    [InlineData("--autoplay careless --frames 5", AutoplayStyle.Careless, null, false)]
    [InlineData("--frames 5 --autoplay --record r.txt", AutoplayStyle.Decent, null, false)]
    [InlineData("--soak 500", AutoplayStyle.Decent, 500, true)]
    [InlineData("--autoplay careless --soak 3", AutoplayStyle.Careless, 3, true)]
    public void The_automatic_player_and_soak_runs_are_read(string line, AutoplayStyle style, int? soak, bool headless)
    {
        // A plain split knows no quoting, so a value in these cases can't contain a space, and a
        // doubled space would pass an empty argument.
        var options = HostOptions.Parse(line.Split(' '));
        Assert.Equal(style, options.Autoplay);
        Assert.Equal(soak, options.SoakLevels);
        Assert.Equal(headless, options.Headless);
        // Without either option the style is null, not Decent, which is how no automatic player is
        // told apart from the default one.
        Assert.Null(HostOptions.Parse([]).Autoplay);
    }

    /// <summary>
    /// Each case pairs a command line with a piece of the message it must give. 99999999999 is
    /// above the int limit of 2147483647 and is reported as not a whole number instead of wrapping
    /// round. In "--dump --headless" the second option is not swallowed as a file name, yet the -3
    /// in "--level -3" is read as a value and then fails the range check. 32x540 is well formed but
    /// too narrow.
    /// </summary>
    [Theory]
    [InlineData("--frames", "needs a value")]
    [InlineData("--frames abc", "whole number")]
    [InlineData("--frames 0", "at least 1")]
    [InlineData("--frames 99999999999", "whole number")]
    [InlineData("--seed 1.5", "whole number")]
    [InlineData("--fps -1", "at least 0")]
    [InlineData("--level 0", "--level must be at least 1")]
    [InlineData("--level -3", "--level must be at least 1")]
    [InlineData("--level 2.5", "--level needs a whole number")]
    [InlineData("--level two", "--level needs a whole number")]
    [InlineData("--level", "--level needs a value")]
    [InlineData("--bench-render --level 2", "runs its own frames")]
    [InlineData("--window 960", "--window needs a size in pixels")]
    [InlineData("--window 960x-540", "--window needs a size in pixels")]
    [InlineData("--window 960x540x2", "--window needs a size in pixels")]
    [InlineData("--window 32x540", "at least 64x64")]
    [InlineData("--headless --window 960x540", "cannot be used with --headless")]
    [InlineData("--dump --headless", "--dump needs a value")]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("--sound-out", "--sound-out needs a value")]
    [InlineData("frames", "unexpected argument")]
    [InlineData("--seed 1 --seed 2", "more than once")]
    [InlineData("--headless --screenshot a.png", "needs a window")]
    [InlineData("--input a --record b", "cannot be used with --input")]
    [InlineData("--bench-render --headless", "runs its own frames")]
    [InlineData("--bench-render --frames 10", "runs its own frames")]
    [InlineData("--autoplay --input a.txt", "cannot be used with --input")]
    [InlineData("--autoplay clever", "unexpected argument \"clever\"")]
    [InlineData("--soak", "--soak needs a value")]
    [InlineData("--soak 0", "--soak must be at least 1")]
    [InlineData("--soak 10 --frames 5", "--soak plays headless")]
    [InlineData("--soak 10 --record r.txt", "--soak plays headless")]
    [InlineData("--validate --autoplay", "--validate checks the levels without playing them")]
    [InlineData("--bench-fight --headless", "--bench-fight runs its own frames")]
    [InlineData("--bench-fight --bench-render", "--bench-fight runs its own frames")]
    [InlineData("--bench-fight --window 960x540", "--bench-fight runs its own frames")]
    public void Bad_arguments_are_refused_with_a_message(string line, string message)
    {
        // Assert.Throws wants exactly this type, so a FormatException or OverflowException
        // escaping from number parsing would fail the case.
        var ex = Assert.Throws<HostException>(() => HostOptions.Parse(line.Split(' ')));
        Assert.Contains(message, ex.Message);
        // Every message has to fit on one line, so new wording must not contain a line break.
        Assert.DoesNotContain('\n', ex.Message);
    }
}
