namespace Throng.Engine.Input;

public enum InputEventKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    KeyDown,
    KeyUp,

    /// <summary>The screen's size in pixels from this frame on (<see cref="InputEvent.Position"/> holds width and height).</summary>
    ScreenSize,
}
