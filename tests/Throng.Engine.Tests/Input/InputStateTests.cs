/*
 * Checks how InputState turns queued events into readings for one frame. Play queues a frame's
 * events, calls BeginFrame and then records the pointer and the W key as three letters: D for down
 * in this frame, H for held, U for up in this frame, and a dash for a flag not set. Events show
 * only after the BeginFrame that follows them. The axis test runs the same cycle by hand.
 */
using Throng.Engine.Input;

namespace Throng.Engine.Tests.Input;

public sealed class InputStateTests
{
    private static string Pointer(InputState input) =>
        $"{(input.PointerDown ? "D" : "-")}{(input.PointerHeld ? "H" : "-")}{(input.PointerUp ? "U" : "-")}";

    /// <summary>
    /// Inside this class the plain name Key in an expression means this method, so the enum's
    /// values have to be written as Engine.Input.Key.
    /// </summary>
    private static string Key(InputState input, Key key) =>
        $"{(input.GetKeyDown(key) ? "D" : "-")}{(input.GetKey(key) ? "H" : "-")}{(input.GetKeyUp(key) ? "U" : "-")}";

    /// <summary>Feeds each frame's events and reads the pointer and the W key after each frame.</summary>
    private static (List<string> Pointer, List<string> Key) Play(params InputEvent[][] frames)
    {
        var input = new InputState();
        var pointer = new List<string>();
        var key = new List<string>();
        foreach (var events in frames)
        {
            foreach (var e in events)
            {
                input.Queue(e);
            }
            // Called for frames without events too, since this is what ends the D and U of the
            // frame before.
            input.BeginFrame();
            pointer.Add(Pointer(input));
            key.Add(Key(input, Engine.Input.Key.W));
        }
        return (pointer, key);
    }

    [Fact]
    public void A_press_reads_down_only_in_its_frame_held_until_the_release_and_up_only_in_that_frame()
    {
        // The third frame has no events at all, so its H comes only from remembered state.
        var (pointer, key) = Play(
            [InputEvent.Down(10, 10), InputEvent.Pressed(Engine.Input.Key.W)],
            [InputEvent.Move(12, 10)],
            [],
            [InputEvent.Up(12, 10), InputEvent.Released(Engine.Input.Key.W)],
            []);

        Assert.Equal(["DH-", "-H-", "-H-", "--U", "---"], pointer);
        Assert.Equal(["DH-", "-H-", "-H-", "--U", "---"], key);
    }

    [Fact]
    public void A_tap_inside_one_frame_reads_down_held_and_up_in_that_frame()
    {
        // The key is already up when the frame is read, yet H is set with D and U, so code that
        // only polls for held still sees the tap.
        var (pointer, key) = Play(
            [InputEvent.Down(5, 5), InputEvent.Up(5, 5), InputEvent.Pressed(Engine.Input.Key.W), InputEvent.Released(Engine.Input.Key.W)],
            []);

        Assert.Equal(["DHU", "---"], pointer);
        Assert.Equal(["DHU", "---"], key);
    }

    [Fact]
    public void Repeats_and_releases_without_a_press_are_not_new_presses()
    {
        // A release with nothing held gives no U, and a second press while held gives no second D.
        var (pointer, key) = Play(
            [InputEvent.Up(1, 1), InputEvent.Released(Engine.Input.Key.W)],
            [InputEvent.Down(1, 1), InputEvent.Pressed(Engine.Input.Key.W)],
            [InputEvent.Down(1, 1), InputEvent.Pressed(Engine.Input.Key.W)],
            [InputEvent.Up(1, 1), InputEvent.Down(2, 2), InputEvent.Released(Engine.Input.Key.W), InputEvent.Pressed(Engine.Input.Key.W)]);

        // An up and a new down inside one frame: released and pressed again, still held.
        Assert.Equal(["---", "DH-", "-H-", "DHU"], pointer);
        Assert.Equal(["---", "DH-", "-H-", "DHU"], key);
    }

    [Fact]
    public void Mouse_axes_read_pointer_movement_of_the_frame_starting_from_the_first_position_seen()
    {
        var input = new InputState();
        // With no earlier position to measure from, this move only sets the starting point;
        // otherwise the axes would jump by 300 and 400 pixels.
        input.Queue(InputEvent.Move(300, 400));
        input.BeginFrame();
        Assert.Equal(0f, input.GetAxis("Mouse X"));
        Assert.Equal(0f, input.GetAxis("Mouse Y"));

        // Movement is summed over the frame and a press counts by its position: X goes 300 to 310
        // to 320, which is 20, and Y goes 400 to 380, which is -20.
        input.Queue(InputEvent.Down(310, 400));
        input.Queue(InputEvent.Move(320, 380));
        input.BeginFrame();
        Assert.Equal(20f * InputState.AxisUnitsPerPixel, input.GetAxis("Mouse X"), 5);
        Assert.Equal(-20f * InputState.AxisUnitsPerPixel, input.GetAxis("Mouse Y"), 5);
        Assert.Equal(new System.Numerics.Vector2(320, 380), input.PointerPosition);

        input.BeginFrame();
        Assert.Equal(0f, input.GetAxis("Mouse X"));
        var error = Assert.Throws<ArgumentException>(() => input.GetAxis("Horizontal"));
        Assert.Contains("Horizontal", error.Message, StringComparison.Ordinal);
    }
}
