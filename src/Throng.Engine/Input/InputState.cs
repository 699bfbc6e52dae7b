using System.Numerics;

namespace Throng.Engine.Input;

/// <summary>
/// What the input devices did in the current frame. The host (or a script) queues events between
/// frames; <see cref="BeginFrame"/> turns them into this frame's snapshot.
/// </summary>
public sealed class InputState
{
    /// <summary>Multiplies pixels of pointer movement into units of the "Mouse X" and "Mouse Y" axes.</summary>
    public const float AxisUnitsPerPixel = 0.1f;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly List<InputEvent> _queued = [];
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _released = new bool[KeyCount];
    private readonly bool[] _keyHeldAfter = new bool[KeyCount];
    private Vector2 _previousPosition;
    private bool _pointerHeldAfter;
    private bool _positionKnown;

    /// <summary>Screen size in pixels, set by the host; tests may set it too.</summary>
    public Vector2 ScreenSize { get; set; } = new(540, 960);

    /// <summary>The pointer went down in this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>
    /// The pointer is down in this frame: from the frame it went down up to the frame before it went
    /// up (a press and release inside one frame reads as held for that frame).
    /// </summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The pointer went up in this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>The pointer's position in pixels, x to the right and y upward.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the previous frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Events queued for the next frame, in order (read by recorders).</summary>
    public IReadOnlyList<InputEvent> Queued => _queued;

    public void Queue(InputEvent e) => _queued.Add(e);

    /// <summary>Takes back a queued event before the frame sees it (a host's own button claims its taps).</summary>
    public void RemoveQueuedAt(int index) => _queued.RemoveAt(index);

    /// <summary>The key went down in this frame.</summary>
    public bool GetKeyDown(Key key) => _pressed[(int)key];

    /// <summary>The key is held in this frame (see <see cref="PointerHeld"/> for the frames that count).</summary>
    public bool GetKey(Key key) => _held[(int)key];

    /// <summary>The key went up in this frame.</summary>
    public bool GetKeyUp(Key key) => _released[(int)key];

    /// <summary>The axes "Mouse X" and "Mouse Y": pointer movement this frame in axis units.</summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => PointerDelta.X * AxisUnitsPerPixel,
        "Mouse Y" => PointerDelta.Y * AxisUnitsPerPixel,
        _ => throw new ArgumentException($"Unknown input axis \"{name}\".", nameof(name)),
    };

    /// <summary>
    /// Applies the queued events. A pointer or key reads as held from the frame it goes down until
    /// the frame it goes up, which reads as released and no longer held; one that goes down and up
    /// within one frame reads as pressed, held and released in that frame.
    /// </summary>
    public void BeginFrame()
    {
        PointerDown = false;
        PointerUp = false;
        PointerHeld = _pointerHeldAfter;
        Array.Clear(_pressed);
        Array.Clear(_released);
        Array.Copy(_keyHeldAfter, _held, KeyCount);
        foreach (var e in _queued)
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerDown:
                    // A second down without an up between (a glitch) is not a new press.
                    PointerDown |= !_pointerHeldAfter;
                    PointerHeld = true;
                    _pointerHeldAfter = true;
                    MovePointer(e.Position);
                    break;
                case InputEventKind.PointerMove:
                    MovePointer(e.Position);
                    break;
                case InputEventKind.PointerUp:
                    PointerUp |= _pointerHeldAfter;
                    // Released this frame: no longer held, unless it was pressed this frame too.
                    PointerHeld &= PointerDown;
                    _pointerHeldAfter = false;
                    MovePointer(e.Position);
                    break;
                case InputEventKind.KeyDown:
                    if (!_keyHeldAfter[(int)e.Key])
                    {
                        _pressed[(int)e.Key] = true;
                    }
                    _held[(int)e.Key] = true;
                    _keyHeldAfter[(int)e.Key] = true;
                    break;
                case InputEventKind.ScreenSize:
                    ScreenSize = e.Position;
                    break;
                case InputEventKind.KeyUp:
                    if (_keyHeldAfter[(int)e.Key])
                    {
                        _released[(int)e.Key] = true;
                    }
                    _held[(int)e.Key] &= _pressed[(int)e.Key];
                    _keyHeldAfter[(int)e.Key] = false;
                    break;
            }
        }
        _queued.Clear();
        PointerDelta = PointerPosition - _previousPosition;
        _previousPosition = PointerPosition;
    }

    private void MovePointer(Vector2 position)
    {
        if (!_positionKnown)
        {
            // Before the first event the pointer was nowhere: its first position is no movement.
            _positionKnown = true;
            _previousPosition = position;
        }
        PointerPosition = position;
    }
}
