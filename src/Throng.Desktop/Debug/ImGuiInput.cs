/*
 * Queues one frame's input on ImGui's IO object, which ImGuiBridge.BeginFrame does just before
 * NewFrame so that the new frame reads it. Pointer and key events are those PanelInputRoute set
 * aside for the panel, so its Deliver has to run first; modifiers, wheel and text are polled from
 * raylib. Without a route, only the polled part is fed.
 */
using ImGuiNET;
using Raylib_cs;
using Throng.Engine.Input;

namespace Throng.Desktop.Debug;

/// <summary>Hands ImGui the frame's pointer, keys, wheel and typed characters.</summary>
internal static class ImGuiInput
{

    private static readonly (KeyboardKey Left, KeyboardKey Right, ImGuiKey Mod)[] Modifiers =
    [
        (KeyboardKey.LeftControl, KeyboardKey.RightControl, ImGuiKey.ImGuiMod_Ctrl),
        (KeyboardKey.LeftShift, KeyboardKey.RightShift, ImGuiKey.ImGuiMod_Shift),
        (KeyboardKey.LeftAlt, KeyboardKey.RightAlt, ImGuiKey.ImGuiMod_Alt),
        (KeyboardKey.LeftSuper, KeyboardKey.RightSuper, ImGuiKey.ImGuiMod_Super),
    ];

    /// <summary>
    /// The pointer comes through the route, so a scripted run drives the panel like the mouse does;
    /// the wheel and typed text come from the window.
    /// </summary>
    public static void Feed(ImGuiIOPtr io, PanelInputRoute? route)
    {
        if (route is not null)
        {
            // Replayed in order, position before button, so a press and a release within one frame
            // each land at their own point.
            foreach (var (position, held) in route.PanelPointer)
            {
                io.AddMousePosEvent(position.X, position.Y);
                io.AddMouseButtonEvent(0, held);
            }
            foreach (var e in route.PanelKeys)
            {
                // Keys that KeyOf does not map are dropped.
                if (KeyOf(e.Key) is { } key)
                {
                    io.AddKeyEvent(key, e.Kind == InputEventKind.KeyDown);
                }
            }
        }
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel.X != 0f || wheel.Y != 0f)
        {
            io.AddMouseWheelEvent(wheel.X, wheel.Y);
        }
        foreach (var (left, right, mod) in Modifiers)
        {
            io.AddKeyEvent(mod, Raylib.IsKeyDown(left) || Raylib.IsKeyDown(right));
        }
        // GetCharPressed takes one character off raylib's queue per call and returns 0 once it is
        // empty.
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            io.AddInputCharacter((uint)c);
        }
    }

    /// <summary>
    /// The letter and digit ranges are mapped by offset, so both enums must keep them contiguous:
    /// Key.C is Key.A + 2 and becomes ImGuiKey.A + 2.
    /// </summary>
    private static ImGuiKey? KeyOf(Key key) => key switch
    {
        Key.Tab => ImGuiKey.Tab,
        Key.Left => ImGuiKey.LeftArrow,
        Key.Right => ImGuiKey.RightArrow,
        Key.Up => ImGuiKey.UpArrow,
        Key.Down => ImGuiKey.DownArrow,
        Key.Backspace => ImGuiKey.Backspace,
        Key.Space => ImGuiKey.Space,
        Key.Enter => ImGuiKey.Enter,
        Key.Escape => ImGuiKey.Escape,
        >= Key.A and <= Key.Z => ImGuiKey.A + (key - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => ImGuiKey._0 + (key - Key.Digit0),
        _ => null,
    };
}
