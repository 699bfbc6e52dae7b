using System.Numerics;
using Raylib_cs;

namespace Throng.Desktop.Platform;

/// <summary>
/// The window's mouse and keyboard as raylib reports them: the left button is the primary pointer,
/// with y measured upward from the bottom of the window. With the callback hook every press and
/// release is seen; without it only what raylib's state at the end of each poll shows.
/// </summary>
internal sealed class RaylibInput : IWindowInput
{
    private readonly bool _hooked = GlfwCallbackHook.TryInstall();

    /// <summary>Whether presses and releases that come within one poll are seen.</summary>
    public bool SeesEveryPress => _hooked;

    /// <summary>Height of the window in pixels, to measure y from its bottom.</summary>
    public float ScreenHeight { get; set; }

    public Vector2 PointerPosition
    {
        get
        {
            var mouse = Raylib.GetMousePosition();
            return new Vector2(mouse.X, ScreenHeight - mouse.Y);
        }
    }

    public void TakeChanges(List<ButtonChange> into)
    {
        if (_hooked)
        {
            GlfwCallbackHook.TakeChanges(into);
            return;
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            into.Add(ButtonChange.Pointer(true));
        }
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            into.Add(ButtonChange.Pointer(false));
        }
        foreach (var (key, raylibKey) in KeyMap.Pairs)
        {
            if (Raylib.IsKeyPressed(raylibKey))
            {
                into.Add(new ButtonChange(key, true));
            }
            if (Raylib.IsKeyReleased(raylibKey))
            {
                into.Add(new ButtonChange(key, false));
            }
        }
    }
}
