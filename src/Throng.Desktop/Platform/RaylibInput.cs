using System.Numerics;
using Raylib_cs;
using Throng.Engine.Input;

namespace Throng.Desktop.Platform;

/// <summary>
/// Turns the window's mouse and keyboard into engine input events: the left button is the primary
/// pointer, with y measured upward from the bottom of the window.
/// </summary>
internal sealed class RaylibInput
{
    private Vector2 _lastPointer = new(float.NaN);

    /// <summary>Queues what happened since the last frame.</summary>
    public void Poll(InputState input, float screenHeight)
    {
        var mouse = Raylib.GetMousePosition();
        var pointer = new Vector2(mouse.X, screenHeight - mouse.Y);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            input.Queue(InputEvent.Down(pointer.X, pointer.Y));
        }
        else if (pointer != _lastPointer && !float.IsNaN(_lastPointer.X))
        {
            input.Queue(InputEvent.Move(pointer.X, pointer.Y));
        }
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            input.Queue(InputEvent.Up(pointer.X, pointer.Y));
        }
        _lastPointer = pointer;
        foreach (var (key, raylibKey) in KeyMap.Pairs)
        {
            if (Raylib.IsKeyPressed(raylibKey))
            {
                input.Queue(InputEvent.Pressed(key));
            }
            if (Raylib.IsKeyReleased(raylibKey))
            {
                input.Queue(InputEvent.Released(key));
            }
        }
    }
}
