/*
 * Checks the text form of recorded input. InputScript.Parse turns lines of a frame number and an
 * event into a script, Feed hands one frame's events to an InputState, and ToText writes the
 * script out again. Bad text must end in a FormatException that names the source and the line. The
 * scene test feeds each frame before stepping the scene and reads the input state after the step.
 */
using Throng.Engine.Input;

namespace Throng.Engine.Tests.Input;

public sealed class InputScriptTests
{
    /// <summary>
    /// Several cases look valid to a lenient parser: .NET's enum parsing accepts "7", "-1" and
    /// "A,B" as values, and 2e19 is a finite float that only the range check can stop. -100001 lies
    /// just past the limit of 100000.
    /// </summary>
    [Theory]
    [InlineData("x down 1 2", "bad frame number \"x\"")]
    [InlineData("-1 down 1 2", "must not be negative")]
    [InlineData("3", "too few fields")]
    [InlineData("3 jump 1 2", "unknown event \"jump\"")]
    [InlineData("3 down 1", "takes X and Y")]
    [InlineData("3 move 1 2 3", "takes X and Y")]
    [InlineData("3 up 1 NaN", "bad coordinate \"NaN\"")]
    [InlineData("3 down 1,5 2", "bad coordinate \"1,5\"")]
    [InlineData("3 key Banana down", "unknown key \"Banana\"")]
    [InlineData("3 key None down", "unknown key \"None\"")]
    [InlineData("3 key 7 down", "unknown key \"7\"")]
    [InlineData("3 key W sideways", "expected down or up")]
    [InlineData("3 screen 960", "takes a width and a height")]
    [InlineData("3 screen 0 540", "at least 1 pixel")]
    [InlineData("3 screen 960 Infinity", "bad coordinate")]
    [InlineData("3 key W,LeftControl down", "unknown key \"W,LeftControl\"")]
    [InlineData("3 key A,B down", "unknown key \"A,B\"")]
    [InlineData("3 key -1 down", "unknown key \"-1\"")]
    [InlineData("3 down 2e19 5", "coordinate \"2e19\" is beyond 100000 pixels")]
    [InlineData("3 move 5 -100001", "is beyond 100000 pixels")]
    [InlineData("3 up 1 Infinity", "bad coordinate \"Infinity\"")]
    public void A_bad_line_is_reported_with_its_source_and_line_number(string badLine, string reason)
    {
        // The bad line is the fourth, after a comment, an empty line and a good line ending in
        // \r\n. The expected 4 therefore holds only if skipped lines are counted and \r\n counts
        // as one break.
        var text = $"# recorded\n\n0 down 1 2\r\n{badLine}\n5 up 1 2\n";

        var error = Assert.Throws<FormatException>(() => InputScript.Parse(text, "run.input"));

        Assert.StartsWith("run.input:4: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_screen_line_sets_the_screen_size_as_it_is_fed_and_queues_nothing()
    {
        var script = InputScript.Parse("4 screen 960 540\n4 down 10 20\n");
        var input = new InputState();

        // Frame 3 has no line in the script, so the size of a new InputState must still stand.
        script.Feed(3, input);
        Assert.Equal(new System.Numerics.Vector2(540f, 960f), input.ScreenSize);
        script.Feed(4, input);

        Assert.Equal(new System.Numerics.Vector2(960f, 540f), input.ScreenSize);
        Assert.Equal([InputEvent.Down(10f, 20f)], input.Queued);
    }

    [Fact]
    public void Formatted_events_parse_back_to_the_same_events()
    {
        var script = new InputScript();
        script.Add(0, InputEvent.Down(270.25f, 480f));
        script.Add(0, InputEvent.Move(271.123456f, -0.5f));
        script.Add(2, InputEvent.Pressed(Key.LeftShift));
        // Neither value has a short exact decimal form, so the exact comparison below fails if
        // ToText writes too few digits.
        script.Add(2, InputEvent.Up(1f / 3f, 1e-5f));
        script.Add(10, InputEvent.Released(Key.LeftShift));
        script.Add(11, InputEvent.Screen(960f, 540f));

        var text = script.ToText();
        var parsed = InputScript.Parse(text);

        // Comparing the texts also covers the events of frames 10 and 11, which are not fed below.
        Assert.Equal(text, parsed.ToText());
        Assert.Equal(11, parsed.LastFrame);
        var input = new InputState();
        parsed.Feed(0, input);
        parsed.Feed(2, input);
        Assert.Equal(
            [InputEvent.Down(270.25f, 480f), InputEvent.Move(271.123456f, -0.5f), InputEvent.Pressed(Key.LeftShift), InputEvent.Up(1f / 3f, 1e-5f)],
            input.Queued);
    }

    [Fact]
    public void Key_names_are_read_in_any_case_and_a_script_feeds_a_scene_frame_by_frame()
    {
        var script = InputScript.Parse("1 key w down\n1 down 10 20\n3 key W up\n3 up 10 20");
        var scene = new Engine.Scenes.Scene();
        var seen = new List<string>();
        // Frames 2 and 4 have no lines: the state set in frames 1 and 3 must carry over.
        for (var frame = 1; frame <= 4; frame++)
        {
            script.Feed(frame, scene.Input);
            scene.Step(0.02f);
            seen.Add($"{scene.Input.GetKey(Key.W)} {scene.Input.PointerHeld}");
        }

        Assert.Equal(["True True", "True True", "False False", "False False"], seen);
    }

    [Fact]
    public void A_line_longer_than_the_cap_is_refused_before_it_is_read()
    {
        // The nine characters before the digits put this line nine over the cap.
        var text = $"1 down 1 2\n2 move 1 {new string('9', InputScript.MaximumLineLength)}\n";

        var error = Assert.Throws<FormatException>(() => InputScript.Parse(text, "long.input"));

        Assert.Equal($"long.input:2: the line is longer than {InputScript.MaximumLineLength} characters", error.Message);
        // "1 down 1 2" is 10 characters, so the padding brings the line to exactly the cap, which
        // is still accepted.
        Assert.Equal(1, InputScript.Parse($"1 down 1 2{new string(' ', InputScript.MaximumLineLength - 10)}").LastFrame);
    }
}
