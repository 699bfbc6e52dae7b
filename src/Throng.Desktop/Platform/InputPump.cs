using System.Numerics;
using Throng.Engine.Input;

namespace Throng.Desktop.Platform;

/// <summary>
/// Hands the window system's input to the game one frame at a time. A press and its release never
/// share a frame: of each button (the pointer's and every key) at most one change goes into a
/// frame, and the rest wait for the frames after, so a tap shorter than a frame reads as a press
/// in one frame and a release in the next, and two taps in one frame read as two.
/// </summary>
internal sealed class InputPump
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly List<ButtonChange> _changes = [];
    private readonly Queue<bool> _pointer = new();
    private readonly Queue<bool>[] _keys = new Queue<bool>[KeyCount];
    private Vector2 _lastPointer = new(float.NaN);

    public InputPump()
    {
        for (var k = 0; k < KeyCount; k++)
        {
            _keys[k] = new Queue<bool>();
        }
    }

    /// <summary>Queues this frame's events: the pointer's position, and the next waiting change of each button.</summary>
    public void Poll(IWindowInput window, InputState input)
    {
        _changes.Clear();
        window.TakeChanges(_changes);
        foreach (var change in _changes)
        {
            (change.IsPointer ? _pointer : _keys[(int)change.Key]).Enqueue(change.Down);
        }

        var pointer = window.PointerPosition;
        var hasChange = _pointer.TryDequeue(out var down);
        if (hasChange && down)
        {
            input.Queue(InputEvent.Down(pointer.X, pointer.Y));
        }
        else if (pointer != _lastPointer && !float.IsNaN(_lastPointer.X))
        {
            input.Queue(InputEvent.Move(pointer.X, pointer.Y));
        }
        if (hasChange && !down)
        {
            input.Queue(InputEvent.Up(pointer.X, pointer.Y));
        }
        _lastPointer = pointer;

        for (var k = 1; k < KeyCount; k++)
        {
            if (_keys[k].TryDequeue(out var keyDown))
            {
                input.Queue(keyDown ? InputEvent.Pressed((Key)k) : InputEvent.Released((Key)k));
            }
        }
    }
}
