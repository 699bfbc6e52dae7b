using Throng.Engine.Input;

namespace Throng.Desktop.Platform;

/// <summary>A press or release reported by the window system: of a key, or of the primary pointer button.</summary>
internal readonly record struct ButtonChange(Key Key, bool Down)
{
    /// <summary>A press or release of the primary pointer button.</summary>
    public static ButtonChange Pointer(bool down) => new(Key.None, down);

    public bool IsPointer => Key == Key.None;
}
