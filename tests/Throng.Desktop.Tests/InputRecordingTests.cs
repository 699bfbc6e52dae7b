/*
 * Records live input from one scene and replays the text in a fresh scene, then compares what the
 * two saw in each frame. Player supplies the live events, and Observe drives either run and notes
 * the input state after each frame.
 */
using Throng.Desktop.Hosting;
using Throng.Engine.Input;
using Throng.Engine.Scenes;

namespace Throng.Desktop.Tests;

public sealed class InputRecordingTests
{
    // What the scene saw each frame: enough to tell whether a replay matches the live run.
    private static List<string> Observe(Scene scene, int frames, FrameDriver driver, Action<int, InputState>? live)
    {
        var seen = new List<string>();
        for (var f = 1; f <= frames; f++)
        {
            var frame = f;
            driver.Advance(1f / 60f, live is null ? null : state => live(frame, state));
            var i = scene.Input;
            seen.Add($"{frame}: {i.PointerDown} {i.PointerHeld} {i.PointerUp} {i.PointerPosition} {i.GetKeyDown(Key.Space)} {i.GetKey(Key.Space)} {i.GetKeyUp(Key.F12)}");
        }
        return seen;
    }

    /// <summary>
    /// Covers the cases a recording could lose: coordinates with fractions, a press held from frame
    /// 2 to 5, a key pressed and released within frame 5, and a pointer tap within frame 6.
    /// </summary>
    private static void Player(int frame, InputState input)
    {
        switch (frame)
        {
            case 2:
                input.Queue(InputEvent.Down(100.25f, 200.5f));
                input.Queue(InputEvent.Pressed(Key.Space));
                break;
            case 3:
                input.Queue(InputEvent.Move(120f, 230.75f));
                break;
            case 5:
                input.Queue(InputEvent.Up(130f, 240f));
                input.Queue(InputEvent.Released(Key.Space));
                input.Queue(InputEvent.Pressed(Key.F12));
                input.Queue(InputEvent.Released(Key.F12));
                break;
            case 6:
                input.Queue(InputEvent.Down(5f, 6f));
                input.Queue(InputEvent.Up(5f, 6f));
                break;
        }
    }

    [Fact]
    public void A_recording_of_live_input_replays_the_same_frames()
    {
        var text = new StringWriter();
        var liveScene = new Scene();
        List<string> live;
        // The text is read only after this block, so whatever the recorder writes on disposal is
        // included.
        using (var recorder = new InputRecorder(text))
        {
            live = Observe(liveScene, 8, new FrameDriver(liveScene, recorder: recorder), Player);
        }

        var script = InputScript.Parse(text.ToString(), "recording");
        var replayScene = new Scene();
        // The replay is also offered a live press at 1, 1 in every frame. The lists match only if
        // the driver ignores live input while it has a script.
        var replay = Observe(replayScene, 8, new FrameDriver(replayScene, script), (_, state) => state.Queue(InputEvent.Down(1, 1)));

        Assert.Equal(live, replay);
        // Frames 7 and 8 had no events, so the script ends at 6 although 8 frames ran.
        Assert.Equal(6, script.LastFrame);
    }
}
